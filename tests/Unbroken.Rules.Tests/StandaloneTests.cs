using Unbroken.Rules;

namespace Unbroken.Rules.Tests;

public class StandaloneTests
{
    // The tools and the game stand on the rules; the rules stand on nothing of ours.
    [Fact]
    public void TheRulesReferenceNoOtherProjectOfTheGame()
    {
        var ours = typeof(PlayState).Assembly.GetReferencedAssemblies()
            .Select(a => a.Name ?? "")
            .Where(n => n.StartsWith("Unbroken", StringComparison.Ordinal) || n.StartsWith("Raylib", StringComparison.Ordinal));
        Assert.Empty(ours);
    }
}
