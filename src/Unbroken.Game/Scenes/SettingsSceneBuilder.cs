using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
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
    public const float SliderWidth = 5.2f;

    public static void Build(World world)
    {
        ScreenScaffold.MainCamera(world, Theme.Background);
        var events = world.CreateObject("UIEvents");
        PlayDialogs.BuildBackdrop(world);
        var (confirm, yes, no) = PlayDialogs.BuildConfirmDialog(world, "Erase all stars and settings?", "ERASE", "KEEP");
        confirm.SceneObject.Name = UIEvents.ResetGameConfirmDialogName;
        var relay = events.AddComponent<UIEvents>();
        yes.Clicked += () => relay.ResetGameConfirmDialogEvent(yes.SceneObject);
        no.Clicked += () => relay.ResetGameConfirmDialogEvent(no.SceneObject);

        KitWidgets.Label(world, null, "Title", "Settings", new Vector3(0, 4.1f, 0), Theme.HeadingSize, Theme.TextPrimary);
        var prefs = world.Prefs;
        var soundVolume = StoredValues.Volume(prefs, SoundFxManager.SoundVolumeKey);
        var musicVolume = StoredValues.Volume(prefs, MusicManager.MusicVolumeKey);
        var effects = Slider(world, "EffectsVolume", "Effects volume", new Vector3(-1.2f, 2.7f, 0), soundVolume * 100f, SettingsScreenController.SoundVolumeMessage);
        var music = Slider(world, "MusicVolume", "Music volume", new Vector3(-1.2f, 1.6f, 0), musicVolume * 100f, SettingsScreenController.MusicVolumeMessage);

        var soundToggle = KitWidgets.Toggle<SoundToggleButton>(world, null, "SoundToggle", "Sound", new Vector3(-2.0f, 0.4f, 0), SoundFxManager.GetInstance()?.IsOn() ?? true);
        var musicToggle = KitWidgets.Toggle<MusicToggleButton>(world, null, "MusicToggle", "Music", new Vector3(2.0f, 0.4f, 0), MusicManager.mIsOn);

        var consent = ClickAction.Bind(KitWidgets.Button<GenericButton>(world, null, "ConsentButton", "ADS CONSENT", new Vector3(-2.4f, -0.9f, 0), new Vector2(4.2f, Theme.ButtonHeight), primary: false), relay.OnGDPRButtonClicked);
        var privacy = ClickAction.Bind(KitWidgets.Button<GenericButton>(world, null, "PrivacyButton", "PRIVACY POLICY", new Vector3(2.4f, -0.9f, 0), new Vector2(4.2f, Theme.ButtonHeight), primary: false), relay.OnPrivacyPolicyButtonClicked);
        var erase = ClickAction.Bind(KitWidgets.Button<GenericButton>(world, null, "EraseButton", "ERASE PROGRESS", new Vector3(0, -2.1f, 0), new Vector2(4.2f, Theme.ButtonHeight), primary: false), relay.ShowResetGameConfirmDialog);
        var back = KitWidgets.Button<GenericButton>(world, null, "BackButton", "BACK", new Vector3(0, -3.5f, 0), new Vector2(3f, Theme.ButtonHeight));
        KitWidgets.Label(world, null, "Keys", "Up / Down: choose  ·  Left / Right: volume  ·  Enter: select  ·  Esc: back", new Vector3(0, -4.5f, 0), Theme.CaptionSize, Theme.TextSecondary);

        ScreenScaffold.Grid([[effects], [music], [soundToggle, musicToggle], [consent, privacy], [erase], [back]]);
        // The sliders' left and right change the value, so they keep no neighbours on those sides.
        effects.tabbingLeft = effects.tabbingRight = music.tabbingLeft = music.tabbingRight = [];
        var screen = ScreenScaffold.Screen<SettingsScreenController>(world);
        screen.activeButton = back;
    }

    /// <summary>A labelled slider 0 to 100 whose thumb takes focus; its value is broadcast as <paramref name="message"/>.</summary>
    private static SliderThumb Slider(World world, string name, string label, Vector3 position, float value, string message)
    {
        KitWidgets.Label(world, null, name + "Label", label, position + new Vector3(-0.5f, 0, 0), Theme.BodySize, Theme.TextPrimary, TextAlign.MiddleRight);
        var slider = world.CreateObject(name);
        slider.Transform.Position = position;
        slider.Add(new BoxCollider2D { Size = new Vector2(SliderWidth, 0.6f), Offset = new Vector2(SliderWidth / 2, 0) });
        var track = world.CreateObject("Track", slider);
        track.Transform.LocalPosition = new Vector3(SliderWidth / 2, 0, 0);
        track.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(SliderWidth, 0.2f), CornerRadius = 0.1f, Color = Theme.SurfaceRaised, SortingOrder = -6 });
        var fill = world.CreateObject("Bar", slider);
        fill.Transform.LocalScale = new Vector3(SliderWidth, 1, 1);
        fill.Add(new SpriteRenderer { Shape = SpriteShape.Polygon, PolygonPoints = [new(0, -0.1f), new(1, -0.1f), new(1, 0.1f), new(0, 0.1f)], SortingOrder = -5 });
        var thumb = KitWidgets.Button<SliderThumb>(world, slider, "Thumb", "", Vector3.Zero, new Vector2(0.56f, 0.56f));
        slider.Add(new SliderBar { maxValue = 100, value = value, messageToSend = message, startColor = Theme.Accent, midColor = Theme.Accent, endColor = Theme.Accent });
        return thumb;
    }
}
