/*
 * Assembles the settings screen in code from a SettingsLayout: camera, confirm dialog, sliders,
 * toggles, buttons and the focus links between them. Build first makes what must stay in place,
 * then the content, then hands the content's root objects to the camera's spreader, and adds the
 * controller last. Volumes and switches start from the stored or current state, and button presses
 * go through a UIEvents relay. Changing the theme loads the same scene again, so Build must take
 * its colours and state afresh on each run.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Audio;
using Unbroken.Game.Progress;
using Unbroken.Game.Screens;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>"SettingsScene": volumes, switches, consent, privacy and erasing progress, each reachable by keys.</summary>
public static class SettingsSceneBuilder
{
    public static void Build(World world) => Build(world, SettingsLayout.Default);

    public static void Build(World world, SettingsLayout layout)
    {
        var camera = ScreenScaffold.MainCamera(world, Theme.Background);
        var events = world.CreateObject("UIEvents");
        PlayDialogs.BuildBackdrop(world);
        var (confirm, yes, no) = PlayDialogs.BuildConfirmDialog(world, ProgressEraser.Question, "ERASE", "KEEP");
        // The dialog's object takes the name UIEvents keeps as a constant, so the two stay in step
        // if that constant changes.
        confirm.SceneObject.Name = UIEvents.ResetGameConfirmDialogName;
        var relay = events.AddComponent<UIEvents>();
        // Both answers go to one handler, which is given the pressed button's object to tell them
        // apart.
        yes.Clicked += () => relay.ResetGameConfirmDialogEvent(yes.SceneObject);
        no.Clicked += () => relay.ResetGameConfirmDialogEvent(no.SceneObject);

        // Marks where the content begins among the world's root objects. The camera, the relay,
        // the backdrop and the dialog come before it, so they are left out of the spreading below;
        // a new object that should stay put belongs above this line.
        var firstOfContent = world.Roots.Count;
        KitWidgets.Label(world, null, LabelOptions.From(layout.Title) with { Size = Theme.HeadingSize });
        var prefs = world.Prefs;
        var soundVolume = StoredValues.Volume(prefs, SoundFxManager.SoundVolumeKey);
        var musicVolume = StoredValues.Volume(prefs, MusicManager.MusicVolumeKey);
        // The stored volume is scaled to the slider's 0 to 100 range, so 0.7 puts the thumb at 70.
        var effects = Slider(world, layout, layout.EffectsVolume, soundVolume * 100f, SettingsScreenController.SoundVolumeMessage);
        var music = Slider(world, layout, layout.MusicVolume, musicVolume * 100f, SettingsScreenController.MusicVolumeMessage);

        // With no sound manager in existence the switch is shown as on.
        var soundToggle = KitWidgets.Toggle<SoundToggleButton>(world, null, ToggleOptions.From(layout.SoundToggle, SoundFxManager.GetInstance()?.IsOn() ?? true));
        var musicToggle = KitWidgets.Toggle<MusicToggleButton>(world, null, ToggleOptions.From(layout.MusicToggle, MusicManager.mIsOn));

        var consent = ClickAction.Bind(KitWidgets.Button<GenericButton>(world, null, ButtonOptions.From(layout.Consent) with { Primary = false }), relay.OnGDPRButtonClicked);
        var privacy = ClickAction.Bind(KitWidgets.Button<GenericButton>(world, null, ButtonOptions.From(layout.Privacy) with { Primary = false }), relay.OnPrivacyPolicyButtonClicked);
        var erase = ClickAction.Bind(KitWidgets.Button<GenericButton>(world, null, ButtonOptions.From(layout.Erase) with { Primary = false }), relay.ShowResetGameConfirmDialog);
        // The label replaces the slot's plain "THEME". The click is bound in a separate statement
        // because its handler needs this very button, to return the focus to it.
        var theme = KitWidgets.Button<GenericButton>(world, null, ButtonOptions.From(layout.Theme) with { Label = ThemeLabel(Theme.Current), Primary = false });
        ClickAction.Bind(theme, () => NextTheme(world, theme));
        KitWidgets.Label(world, null, LabelOptions.From(layout.Erased) with { Size = Theme.CaptionSize });
        var back = KitWidgets.Button<GenericButton>(world, null, ButtonOptions.From(layout.Back));
        KitWidgets.Label(world, null, LabelOptions.From(layout.Keys) with { Size = Theme.CaptionSize, Color = Theme.TextSecondary });

        // Takes every root made since the mark, as a fixed list, so this must follow the last
        // piece of content and come before the controller's object is created. Children such as a
        // slider's track and thumb are not roots and move with their parent.
        ScreenScaffold.FitNarrow(camera, layout.NarrowWidth, layout.MaxSpread).Add(world.Roots.Skip(firstOfContent).ToList());

        // Pairs slot names with the buttons made for them. It covers the nine slots of
        // layout.Focusable, so a slot added there needs its button added here as well.
        FocusNeighbours.Wire(layout.Focusable, new Dictionary<string, GenericButton>
        {
            [layout.EffectsVolume.Name] = effects,
            [layout.MusicVolume.Name] = music,
            [layout.SoundToggle.Name] = soundToggle,
            [layout.MusicToggle.Name] = musicToggle,
            [layout.Consent.Name] = consent,
            [layout.Privacy.Name] = privacy,
            [layout.Erase.Name] = erase,
            [layout.Theme.Name] = theme,
            [layout.Back.Name] = back,
        }, wrapRows: true);
        var screen = ScreenScaffold.Screen<SettingsScreenController>(world);
        screen.activeButton = back;
    }

    /// <summary>What the theme button reads: the palette's name, so the choice is told in words, not by colour.</summary>
    public static string ThemeLabel(Palette palette) => "THEME: " + palette.Name;

    /// <summary>
    /// The next theme, stored and in use at once: the screen is built again in the new colours, the focus back
    /// on the theme button, so pressing again steps on.
    /// </summary>
    private static void NextTheme(World world, GenericButton button)
    {
        var palette = ThemeChoice.Next(Theme.Current);
        // Must precede the reload, since Build reads the theme's colours and name while it creates
        // the objects.
        ThemeChoice.Choose(world.Prefs, palette);
        Engine.Logging.Log.Info("SettingsSceneBuilder::NextTheme " + palette.Key);
        // Kept under the active scene's name, the same name that is loaded next, and noted before
        // the load replaces this button.
        FocusMemory.Of(world).Remember(world.Scenes.ActiveSceneName, button);
        world.Scenes.LoadScene(world.Scenes.ActiveSceneName);
    }

    /// <summary>A labelled slider 0 to 100 whose thumb takes focus; its value is broadcast as <paramref name="message"/>.</summary>
    private static SliderThumb Slider(World world, SettingsLayout layout, LayoutSlot slot, float value, string message)
    {
        var width = slot.Size.X;
        // The label is anchored at its right edge, so longer text grows to the left, away from the
        // track. For the effects slider that edge is at -1.2 - 0.5 = -1.7.
        KitWidgets.Label(world, null, new LabelOptions { Name = slot.Name + "Label", Text = slot.Label, Position = new Vector3(slot.Position + layout.SliderLabelOffset, 0), Anchor = TextAlign.MiddleRight });
        var slider = world.CreateObject(slot.Name);
        slider.Transform.Position = slot.LocalPosition;
        // The slider's origin is the track's left end, so the collider is shifted by half its
        // width: 5.2 wide, it is centred at 2.6 and covers 0 to 5.2.
        slider.Add(new BoxCollider2D { Size = slot.Size, Offset = new Vector2(width / 2, 0) });
        var track = world.CreateObject("Track", slider);
        track.Transform.LocalPosition = new Vector3(width / 2, 0, 0);
        track.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(width, 0.2f), CornerRadius = 0.1f, Color = Theme.SurfaceRaised, SortingOrder = -6 });
        var fill = world.CreateObject("Bar", slider);
        // The polygon is one unit wide and starts at x = 0, so the X scale is the bar's length in
        // world units and a change of scale moves only its right end. It starts at full length.
        fill.Transform.LocalScale = new Vector3(width, 1, 1);
        fill.Add(new SpriteRenderer { Shape = SpriteShape.Polygon, PolygonPoints = [new(0, -0.1f), new(1, -0.1f), new(1, 0.1f), new(0, 0.1f)], SortingOrder = -5 });
        var thumb = KitWidgets.Button<SliderThumb>(world, slider, new ButtonOptions { Name = "Thumb", Size = new Vector2(0.56f, 0.56f) });
        // Value and maximum are on the same 0 to 100 scale. All three colours are the accent, so
        // the bar looks the same at any value.
        slider.Add(new SliderBar { maxValue = 100, value = value, messageToSend = message, startColor = Theme.Accent, midColor = Theme.Accent, endColor = Theme.Accent });
        return thumb;
    }
}
