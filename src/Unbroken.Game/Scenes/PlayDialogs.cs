using System.Numerics;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Scenes;
using Unbroken.Engine.UI;
using Unbroken.Game.Puzzle;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// Builds the play screen's panels in the world's "Dialog" sorting layer: the dim backdrop "BlackArea",
/// the level-complete dialog with its stars and buttons, the confirm panel, and the hint panel on an
/// interface canvas. Earned stars are filled, unearned ones outlined; every label and shape keeps its
/// contrast against what is behind it (labels 4.5:1, shapes 3:1).
/// </summary>
public static class PlayDialogs
{
    public const string DialogLayer = "Dialog";

    // The kit's dialog look: the theme's surface, so gold stars, the cyan button and light labels stand out.
    public static Color Surface => Theme.Surface;
    public static Color Label => Theme.TextPrimary;
    public static Color StarOutline => Theme.TextSecondary;

    /// <summary>A short burst of small gold stars where a star of the win dialog lands.</summary>
    public static readonly ObjectTemplate StarBurst = new("StarBurst", static world =>
    {
        var o = world.CreateObject("StarBurst");
        var burst = o.Add(new ParticleSystem
        {
            ParticleShape = SpriteShape.Star,
            BurstCount = 14,
            RateOverTime = 0,
            DurationSeconds = 0.1f,
            MinLifetimeSeconds = 0.35f,
            MaxLifetimeSeconds = 0.6f,
            MinSpeed = 1.5f,
            MaxSpeed = 3.2f,
            MinSize = 0.08f,
            MaxSize = 0.18f,
            ShapeRadius = 0.3f,
            Gravity = new Vector3(0, -2f, 0),
            StartColorA = Theme.Gold,
            StartColorB = Theme.TextPrimary,
            SortingLayerName = DialogLayer,
            SortingOrder = 5,
        });
        o.Add(new BurstOnStart { burst = burst });
        o.Add(new Display.RCGRemoveAfter { removeAfter = 1f });
        return o;
    });

    /// <summary>The dim backdrop: one per scene, reached through <see cref="BlackArea"/>.</summary>
    public static SceneObject BuildBackdrop(World world)
    {
        EnsureLayer(world);
        var black = world.CreateObject("BlackArea");
        black.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(200, 200), Color = Theme.Scrim, SortingLayerName = DialogLayer, SortingOrder = 0 });
        // The backdrop and the dialog bodies take the presses that land on them, so nothing behind reacts.
        black.Add(new BoxCollider2D { Size = new Vector2(200, 200) });
        Panel.On(black, PanelClips.Backdrop);
        black.AddComponent<BlackArea>();
        return black;
    }

    /// <summary>The level-complete dialog; its buttons are "LevelsButton", "ReplayButton" and "NextButton" under "Buttons".</summary>
    public static (WinDialog Dialog, WorldButton Next, WorldButton Replay, WorldButton Levels) BuildWinDialog(World world, AudioClip? starSound)
    {
        EnsureLayer(world);
        var dialog = world.CreateObject("WinDialog");
        dialog.Transform.Position = new Vector3(PlayDialogsLayout.WinDialog, 0);
        Card(world, dialog, PlayDialogsLayout.WinCard);
        var title = world.CreateObject("Title", dialog);
        title.Transform.LocalPosition = new Vector3(PlayDialogsLayout.WinTitle, 0);
        title.Add(new TextMesh { Text = "LEVEL COMPLETE", CharacterSize = Theme.HeadingSize * 1.15f, Color = Label, SortingLayerName = DialogLayer, SortingOrder = 3 });

        string[] starNames = ["FirstStarFading", "SecondStarFading", "ThirdStarFading"];
        for (var i = 0; i < 3; i++)
        {
            var slot = world.CreateObject("StarSlot" + (i + 1), dialog);
            slot.Transform.LocalPosition = new Vector3(PlayDialogsLayout.Star(i), 0);
            StarOutlineOf(world, slot, PlayDialogsLayout.StarSize, 0.07f);
            var star = world.CreateObject(starNames[i], slot);
            star.Add(new SpriteRenderer { Shape = SpriteShape.Star, Size = new Vector2(PlayDialogsLayout.StarSize), Color = Theme.Gold, SortingLayerName = DialogLayer, SortingOrder = 4 });
            Panel.On(star, PanelClips.Star).StartHidden = false;
            star.Add(new StarsEffect { starsEffectPrefab = StarBurst });
        }

        var time = ResultText(world, dialog, "TimeText", PlayDialogsLayout.TimeLine, Theme.BodySize * 1.3f);
        var best = ResultText(world, dialog, "BestText", PlayDialogsLayout.BestLine, Theme.BodySize * 1.05f);
        var targets = ResultText(world, dialog, "TargetsText", PlayDialogsLayout.TargetsLine, Theme.BodySize * 0.95f);
        targets.Color = Theme.TextSecondary;

        var row = world.CreateObject("Buttons", dialog);
        var levels = Button(world, row, PlayDialogsLayout.Levels, primary: false);
        var replay = Button(world, row, PlayDialogsLayout.Replay, primary: false);
        var next = Button(world, row, PlayDialogsLayout.Next, primary: true);
        row.Add(new Panel { StartHidden = false });

        Panel.On(dialog, PanelClips.WinDialog);
        var win = dialog.AddComponent<WinDialog>();
        win.starSoundEffect = starSound;
        win.timeText = time;
        win.bestText = best;
        win.targetsText = targets;
        return (win, next, replay, levels);
    }

    private static TextMesh ResultText(World world, SceneObject dialog, string name, Vector2 position, float size)
    {
        var o = world.CreateObject(name, dialog);
        o.Transform.LocalPosition = new Vector3(position, 0);
        return o.Add(new TextMesh { Text = "", CharacterSize = size, Color = Label, SortingLayerName = DialogLayer, SortingOrder = 3 });
    }

    /// <summary>A yes/no confirmation with the scene's backdrop; "YesButton" and "NoButton" are its buttons.</summary>
    public static (ConfirmDialog Dialog, WorldButton Yes, WorldButton No) BuildConfirmDialog(World world, string question, string yesLabel = "YES", string noLabel = "NO")
    {
        EnsureLayer(world);
        var dialog = world.CreateObject("ConfirmDialog");
        Card(world, dialog, PlayDialogsLayout.ConfirmCard);
        var text = world.CreateObject("Text", dialog);
        text.Transform.LocalPosition = new Vector3(PlayDialogsLayout.ConfirmText, 0);
        var size = Theme.BodySize * 1.15f;
        var renderer = world.Platform.Renderer;
        // World units: the renderer's width at size 100, scaled to the mesh's character size.
        float Width(string line, float characterSize) => renderer.MeasureText(line, 100f).X / 100f * characterSize;
        var wrapped = Consent.GDPRDialogController.Wrap(question, PlayDialogsLayout.ConfirmTextWidth, size, Width);
        text.Add(new TextMesh { Text = wrapped, CharacterSize = size, Color = Label, SortingLayerName = DialogLayer, SortingOrder = 3 });
        var no = Button(world, dialog, PlayDialogsLayout.ConfirmNo with { Label = noLabel }, primary: false);
        var yes = Button(world, dialog, PlayDialogsLayout.ConfirmYes with { Label = yesLabel }, primary: true);
        // The confirm dialog hides itself on its first frame.
        Panel.On(dialog, PanelClips.Confirm).StartHidden = false;
        return (dialog.AddComponent<ConfirmDialog>(), yes, no);
    }

    /// <summary>The hint after a refused move: a dark pill with a light line of text, on the given canvas.</summary>
    public static BadDotDialog BuildHint(World world, SceneObject canvas, CanvasSlot slot, float fontSize)
    {
        var hint = world.CreateObject(slot.Name, canvas);
        slot.ApplyTo(hint.AddComponent<RectTransform>());
        var size = slot.Size;
        hint.Add(new UIImage { Color = Theme.Background.WithAlpha(0.94f), CornerRadius = size.Y / 2 });
        var textObject = world.CreateObject("Text", hint);
        textObject.AddComponent<RectTransform>().Stretch();
        textObject.Add(new UIText { FontSize = fontSize, Alignment = TextAlign.MiddleCenter, Color = Label });
        Panel.On(hint, PanelClips.Hint);
        return hint.AddComponent<BadDotDialog>();
    }

    /// <summary>A rounded button in the world with a label, a collider and a focus ring child "Highlighter".</summary>
    public static WorldButton Button(World world, SceneObject parent, LayoutSlot slot, bool primary)
    {
        var o = world.CreateObject(slot.Name, parent);
        o.Transform.LocalPosition = slot.LocalPosition;
        var label = slot.Label;
        var size = slot.Size;
        var radius = size.Y / 2;
        if (!primary)
        {
            // The edge gives the quiet button its 3:1 outline against the surface.
            var edge = world.CreateObject("Edge", o);
            edge.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = size, CornerRadius = radius, Color = Theme.TextSecondary, SortingLayerName = DialogLayer, SortingOrder = 5 });
        }
        var inset = primary ? Vector2.Zero : new Vector2(0.1f, 0.1f);
        o.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = size - inset, CornerRadius = radius - inset.Y / 2, Color = primary ? Theme.ButtonFill : Theme.ButtonSecondaryFill, SortingLayerName = DialogLayer, SortingOrder = 6 });
        o.Add(new BoxCollider2D { Size = size });
        var text = world.CreateObject("Label", o);
        text.Add(new TextMesh { Text = label, CharacterSize = Theme.LabelSize * 1.2f, Color = primary ? Theme.ButtonLabel : Theme.ButtonSecondaryLabel, SortingLayerName = DialogLayer, SortingOrder = 7 });

        // Hover: a thin light outline; pressed: the button darkens under its label.
        var hover = world.CreateObject("HoverState", o);
        hover.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = size + new Vector2(2 * Theme.HoverRingWidth), CornerRadius = radius + Theme.HoverRingWidth, Color = Theme.HoverRing, SortingLayerName = DialogLayer, SortingOrder = 5 });
        hover.SetActive(false);
        var down = world.CreateObject("DownState", o);
        down.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = size, CornerRadius = radius, Color = Color.Black.WithAlpha(0.28f), SortingLayerName = DialogLayer, SortingOrder = 6 });
        down.SetActive(false);

        // Focus ring: a light band around the button with a gap of the surface colour, so focus is a shape.
        var ring = world.CreateObject("Highlighter", o);
        ring.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = size + new Vector2(0.36f, 0.36f), CornerRadius = radius + 0.18f, Color = Theme.FocusRing, SortingLayerName = DialogLayer, SortingOrder = 3 });
        var gap = world.CreateObject("Gap", ring);
        gap.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = size + new Vector2(0.2f, 0.2f), CornerRadius = radius + 0.1f, Color = Surface, SortingLayerName = DialogLayer, SortingOrder = 4 });
        ring.SetActive(false);
        return o.AddComponent<WorldButton>();
    }

    /// <summary>The dialog's card (the kit's look) and a collider that takes the presses landing on it.</summary>
    public static void Card(World world, SceneObject dialog, Vector2 size)
    {
        DialogKit.CardLook(world, dialog, size);
        dialog.Add(new BoxCollider2D { Size = size });
    }

    /// <summary>
    /// A star drawn as its outline (ten round-ended strokes), so an unearned star reads as empty by its shape;
    /// the earned star's fill covers it.
    /// </summary>
    public static SceneObject StarOutlineOf(World world, SceneObject parent, float diameter, float width)
    {
        var outline = world.CreateObject("Outline", parent);
        var line = outline.Add(new LineRenderer
        {
            UseWorldSpace = false,
            PositionCount = 11,
            StartWidth = width,
            EndWidth = width,
            Color = StarOutline,
            SortingLayerName = DialogLayer,
            SortingOrder = 3,
        });
        var outer = diameter / 2;
        var inner = outer * 0.45f;
        for (var i = 0; i <= 10; i++)
        {
            // Tips point up, as the filled star's do.
            var angle = MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outer : inner;
            line.SetPosition(i, new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0));
        }
        return outline;
    }

    private static void EnsureLayer(World world) => world.SortingLayers.Define(DialogLayer, 10);
}
