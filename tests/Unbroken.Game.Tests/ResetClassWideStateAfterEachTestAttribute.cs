using System.Reflection;
using Xunit.Sdk;

namespace Unbroken.Game.Tests;

/// <summary>
/// After each test of the shared collection, puts the game's class-wide state back as a fresh process has it,
/// so that no test sees what the one before it left. After, not before: xunit builds the test class (and
/// with it the fixture the test plays on) before it calls the hooks. Tests of collections of their own
/// touch no class-wide state and run beside the shared collection, so they must not reset it.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ResetClassWideStateAfterEachTestAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest)
    {
        if (methodUnderTest.ReflectedType?.GetCustomAttribute<CollectionAttribute>() is null)
        {
            ClassWideState.Reset();
        }
    }
}
