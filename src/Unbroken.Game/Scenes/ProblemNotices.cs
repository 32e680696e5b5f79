using System.Numerics;
using System.Runtime.CompilerServices;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Storage;
using Unbroken.Engine.UI;
using Unbroken.Game.Puzzle;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// Tells the player, once per run and for a few seconds, that progress cannot be saved and where
/// (the same sentence the console got). Every scene carries one; the first to see a failed save
/// shows it.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const float ShowSeconds = 10f;

    // One notice per store, so each run (and each test world) is told once.
    private static readonly ConditionalWeakTable<PreferenceStore, object> told = new();

    public UIText? text;
    /// <summary>
    /// Real time at which the bar disappears. Negative means this instance has shown nothing yet;
    /// it is never reset, so one instance shows at most once.
    /// </summary>
    private double hideAt = -1;

    public static SaveProblemNotice Build(World world)
    {
        var canvas = world.CreateObject("SaveProblemCanvas");
        canvas.Add(new Canvas { SortingOrder = 50 });
        canvas.Add(new CanvasScaler { ReferenceResolution = ProblemNoticesLayout.Reference, MatchWidthOrHeight = 1 });
        var bar = world.CreateObject(ProblemNoticesLayout.SaveNotice.Name, canvas);
        ProblemNoticesLayout.SaveNotice.ApplyTo(bar.AddComponent<RectTransform>());
        bar.Add(new UIImage { Color = Theme.NoticeBar, CornerRadius = 12 });
        var label = world.CreateObject("Text", bar);
        label.AddComponent<RectTransform>().Stretch();
        var notice = bar.AddComponent<SaveProblemNotice>();
        notice.text = label.Add(new UIText { FontSize = FontSize, Alignment = TextAlign.MiddleCenter, Color = Theme.NoticeText });
        bar.SetActive(true);
        return notice;
    }

    protected override void OnStart() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        var now = World.Time.RealTimeSinceStartup;
        if (hideAt < 0 && World.Prefs.SaveProblem is { } problem && !told.TryGetValue(World.Prefs, out _))
        {
            told.Add(World.Prefs, this);
            if (text is not null)
            {
                Fit(text, char.ToUpperInvariant(problem[0]) + problem[1..]);
            }
            hideAt = now + ShowSeconds;
            Log.Info("SaveProblemNotice::Refresh shown");
        }
        var visible = hideAt >= 0 && now < hideAt;
        ShowIf(visible);
    }

    private const float FontSize = 18;

    private void Fit(UIText label, string sentence)
    {
        var width = label.SceneObject.GetComponent<RectTransform>() is { } rect ? rect.Size.X - 24 : 960;
        NoticeText.Fit(label, sentence, World.Platform.Renderer, width, FontSize, maxLines: 3);
    }

    private void ShowIf(bool visible)
    {
        if (text is not null)
        {
            text.Enabled = visible;
        }
        if (SceneObject.GetComponent<UIImage>() is { } backing)
        {
            backing.Enabled = visible;
        }
    }
}

/// <summary>
/// The notices' sentences name whole paths, often wider than the window: a sentence is broken into
/// lines, and made smaller until every line fits, so no part of a path is cut off at the edges.
/// </summary>
internal static class NoticeText
{
    private const float MinFontSize = 9;

    public static void Fit(UIText label, string sentence, IRenderer renderer, float width, float fontSize, int maxLines)
    {
        float Width(string line, float size) => renderer.MeasureText(line, 100f).X / 100f * size;
        var size = fontSize;
        var lines = Consent.GDPRDialogController.Wrap(sentence, width, size, Width);
        while (size > MinFontSize && (lines.Count(c => c == '\n') + 1 > maxLines || lines.Split('\n').Any(l => Width(l, size) > width)))
        {
            size *= 0.9f;
            lines = Consent.GDPRDialogController.Wrap(sentence, width, size, Width);
        }
        label.FontSize = size;
        label.Text = lines;
    }
}

/// <summary>
/// The play screen's answer to a level that cannot be played (no level list, a number past its end,
/// a figure file that is missing, unreadable or unfair): the clock stops, the reason is shown, and
/// the way on (the next level, Enter) and out (quit, Escape) are offered, instead of an empty level
/// with a running clock.
/// </summary>
public sealed class LevelProblemPanel : Component
{
    public GameManager? gameManager;
    public UIText? title;
    public UIText? reason;
    public HudButton? nextButton;
    public SceneObject? panel;

    public bool IsShown { get; private set; }

    public static LevelProblemPanel Build(World world, GameManager game)
    {
        var canvas = world.CreateObject("LevelProblemCanvas");
        canvas.Add(new Canvas { SortingOrder = 40 });
        canvas.Add(new CanvasScaler { ReferenceResolution = ProblemNoticesLayout.Reference, MatchWidthOrHeight = 1 });
        var holder = canvas.AddComponent<LevelProblemPanel>();
        holder.gameManager = game;

        var panel = world.CreateObject(ProblemNoticesLayout.LevelPanel.Name, canvas);
        ProblemNoticesLayout.LevelPanel.ApplyTo(panel.AddComponent<RectTransform>());
        panel.Add(new UIImage { Color = Theme.NoticePanel, CornerRadius = 18 });
        holder.title = Label(world, panel, ProblemNoticesLayout.Title, ProblemNoticesLayout.TitleFontSize);
        holder.reason = Label(world, panel, ProblemNoticesLayout.Reason, ProblemNoticesLayout.ReasonFontSize);
        holder.nextButton = Button(world, panel, ProblemNoticesLayout.Next, "NEXT LEVEL (Enter)");
        holder.nextButton.Clicked += holder.NextLevel;
        var quit = Button(world, panel, ProblemNoticesLayout.Quit, "QUIT (Esc)");
        quit.Clicked += holder.Quit;
        holder.panel = panel;
        panel.SetActive(false);
        return holder;
    }

    /// <summary>Why level n cannot be played, or null when it has a figure on screen.</summary>
    public static string? ProblemOf(GameManager game, int levelNumber)
    {
        // A number of zero or less also counts as no problem. That covers the -1 OnUpdate passes
        // when there is no LevelsDefinition instance.
        if (game.currentShape is not null || levelNumber <= 0)
        {
            return null;
        }
        var names = LevelsDefinition.instance?.levelNames ?? [];
        if (names.Count == 0)
        {
            // The stored reason is a sentence fragment: its first letter is raised and a full stop
            // added, so it must not be empty.
            return GameBootstrap.Content?.LevelListProblem is { } listProblem
                ? char.ToUpperInvariant(listProblem[0]) + listProblem[1..] + "."
                : "The level list names no levels.";
        }
        // Level numbers start at 1, so with 12 names level 12 reads index 11 and level 13 stops
        // here.
        if (levelNumber > names.Count)
        {
            return $"The level list has {names.Count} levels.";
        }
        // Past the checks above a reason always comes back, even when FigureTemplates reports
        // none.
        return (FigureTemplates.ProblemOf(names[levelNumber - 1]) ?? $"The figure {names[levelNumber - 1]} could not be built") + ".";
    }

    protected override void OnUpdate()
    {
        if (!IsShown)
        {
            // Checked on the first frame, once the play session has tried to load its figure.
            var n = LevelsDefinition.instance?.currentLevelNumber ?? -1;
            if (gameManager is { isRunning: true } game && ProblemOf(game, n) is { } problem)
            {
                Show(n, problem);
            }
            return;
        }
        var input = World.Input;
        if (GenericDialogController.IsBackKeyDown(input))
        {
            Quit();
        }
        else if (nextButton?.SceneObject.ActiveSelf == true
            && (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space) || input.GetButtonDown(PadButton.Button0)))
        {
            NextLevel();
        }
    }

    private void Show(int levelNumber, string problem)
    {
        IsShown = true;
        var game = gameManager!;
        game.isRunning = false;
        game.timer?.Stop();
        game.noMoreMovesMessage?.SetActive(false);
        if (title is not null)
        {
            title.Text = $"Level {levelNumber} cannot be played";
        }
        if (reason is not null)
        {
            // The reason box is 700 x 96: four lines at the full size.
            NoticeText.Fit(reason, problem, World.Platform.Renderer, 680, 18, maxLines: 4);
        }
        var count = LevelsDefinition.instance?.levelNames.Count ?? 0;
        nextButton?.SceneObject.SetActive(levelNumber < count);
        panel?.SetActive(true);
        // The panel owns the input (the engine's modal stack): its Esc is its QUIT, not the play screen's pause.
        World.Input.PushOwner(this, SceneObject);
        Log.Warning($"LevelProblemPanel::Show level {levelNumber}: {problem}");
    }

    public void NextLevel()
    {
        // Button and keys both arrive here, and the bound is checked again because the method is
        // public. At the last level nothing happens.
        if (LevelsDefinition.instance is { } catalogue && catalogue.currentLevelNumber < catalogue.levelNames.Count)
        {
            catalogue.currentLevelNumber++;
            World.Scenes.LoadScene(Screens.Scenes.gameScene);
        }
    }

    public void Quit()
    {
        Log.Info("LevelProblemPanel::Quit");
        World.Prefs.Save();
        World.Platform.Services.Quit();
    }

    private static UIText Label(World world, SceneObject parent, CanvasSlot slot, float fontSize)
    {
        var o = world.CreateObject(slot.Name, parent);
        slot.ApplyTo(o.AddComponent<RectTransform>());
        return o.Add(new UIText { FontSize = fontSize, Alignment = TextAlign.MiddleCenter, Color = Theme.NoticeText });
    }

    private static HudButton Button(World world, SceneObject parent, CanvasSlot slot, string label)
    {
        var o = world.CreateObject(slot.Name, parent);
        slot.ApplyTo(o.AddComponent<RectTransform>());
        return o.Add(new HudButton { Label = label, Color = Theme.NoticeButton, LabelColor = Theme.NoticeText });
    }
}
