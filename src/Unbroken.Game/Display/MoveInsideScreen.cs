using System.Numerics;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Display;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>
/// Moves by <see cref="speed"/> every physics step and turns round horizontally when its 2-D collider
/// starts to touch another one. The engine reports no contacts, so this component looks for them
/// itself: the start of an overlap of the colliders' bounds counts as one contact.
/// </summary>
public class MoveInsideScreen : Component
{
    public Vector3 speed;
    public float minX;
    public float maxX;
    public float minY;
    public float maxY;
    public Vector3 TopLeftScreenBound;
    public Vector3 BottomRightScreenBound;
    public Camera? gameCamera;

    private readonly HashSet<Collider2D> touching = new();

    protected override void OnFixedUpdate()
    {
        Transform.Position += speed;
        if (GetComponent<Collider2D>() is not { IsQueryable: true } own)
        {
            return;
        }
        var newContact = false;
        foreach (var other in World.FindObjectsOfType<Collider2D>())
        {
            if (other == own || other.SceneObject == SceneObject)
            {
                continue;
            }
            if (Overlap(own, other))
            {
                newContact |= touching.Add(other);
            }
            else
            {
                touching.Remove(other);
            }
        }
        touching.RemoveWhere(c => c.IsDestroyed || !c.IsQueryable);
        if (newContact)
        {
            speed = speed with { X = -speed.X };
            Log.Info($"MoveInsideScreen::OnFixedUpdate '{Name}' touched something; turning round");
        }
    }

    private static bool Overlap(Collider2D a, Collider2D b)
    {
        var distance = Vector2.Abs(a.WorldCenter - b.WorldCenter);
        var reach = (a.WorldSize + b.WorldSize) / 2;
        return distance.X < reach.X && distance.Y < reach.Y;
    }
}
