using System.Numerics;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Scenes;
using Unbroken.Engine.UI;
using Unbroken.Game.Audio;
using Unbroken.Game.Framework;
using Unbroken.Game.Progress;
using Unbroken.Rules;
using Unbroken.Game.Screens;

namespace Unbroken.Game.Puzzle;

/// <summary>
/// Runs one attempt at one figure: turns presses (and drags) on dots into moves, accepts or refuses them by
/// the rules, detects dead ends and completion, rates and stores the stars and opens the win dialog.
/// </summary>
public sealed class GameManager : Component
{
    public const string NotConnectedText = "This dot is not connected to the previous dot.";
    public const string AlreadyDrawnText = "Line already drawn.";
    public const string WrongWayText = "This line goes one way only: follow its arrows.";
    public const string HintStartText = "Start at the ringed dot and follow the pulse.";
    public const string HintLostText = "No stroke finishes from here. UNDO goes back to where one does.";

    public ObjectTemplate? testLevel;
    public Dot[] dotsComponents = [];
    public Line[] linesComponents = [];
    public AudioClip? noMoreMovesSound;
    public Color[] backgroundColors = [Color.FromBytes(30, 36, 52)];
    public Timer? timer;
    public Transform? shapeParent;
    public DraggingLine? draggingLine;
    public WinDialog? winDialog;
    public SceneObject? loadingScreen;
    public BadDotDialog? badDotDialog;
    public Transform? draggingElement;
    public Transform? brightElement;
    public ParticleSystem? winParticle;
    public Dot? currentDot;
    public Dot? previousDot;
    public UIText? levelNumber;
    public bool isRunning;
    public bool enableDragging;
    public Vector2 lastClickPosition;
    public Shape? currentShape;
    public AudioClip? finishSFX;
    public AudioClip? connectedSFX;
    public AudioClip? levelCompletedVoiceSound;
    public AudioClip? badConnectionSound;
    public static bool enableVibration;
    public float topGameAreaY = 3.6f;
    public SceneObject? noMoreMovesMessage;
    public HintPulse? hintPulse;
    public ResultStage? resultStage;

    /// <summary>Seconds between the finish and the result card's entry (a press brings it in at once).</summary>
    public const float WinDialogDelaySeconds = 2f;

    // The figure is finished and the result's show (glide, card, stars) may still be skipped by a press.
    private bool resultShowRunning;

    /// <summary>Background colours are cosmetic and drawn from their own generator, so replays never depend on them.</summary>
    private readonly Random backgroundRandom = new();
    private readonly Dictionary<Dot, int> dotIndex = new();
    private Line[] graphLines = [];
    private PlayState? playState;
    private Dot? dragInside;
    private bool pressHitDot;
    // A press on the dot the stroke is on is judged on release: dragging on from it is not a refused move.
    private bool pendingSameDotPress;
    private bool pendingPressLeftDot;

    // After a hint found the attempt lost: how many drawings the next undo takes back at once (0: one, as always).
    private int undoToFinishable;

    /// <summary>A hint was shown in this attempt: it earns two stars at most.</summary>
    public bool HintUsed { get; private set; }

    /// <summary>The latest hint's answer (null before the first of the attempt).</summary>
    public StrokeHint.Answer? LastHint { get; private set; }

    /// <summary>What the finished attempt earned and how it compares with the level's best (set at completion).</summary>
    public LevelOutcome? Outcome { get; private set; }

    /// <summary>The rules' verdict on the latest move (a press, a drag crossing, the hint or the keyboard).</summary>
    public MoveCheck LastMoveCheck { get; private set; }

    /// <summary>The attempt as the rules see it; null before the figure is set up.</summary>
    public PlayState? State => playState;

    /// <summary>Raised after every judged move, with the pressed dot (null for a press that found none).</summary>
    public event Action<Dot?, MoveCheck>? MoveJudged;

    private static int CurrentLevelNumber => LevelsDefinition.instance?.currentLevelNumber ?? -1;

    protected override void OnCreate()
    {
        var particles = World.Find("WinParticle");
        if (particles is null)
        {
            return;
        }
        winParticle = particles.GetComponent<ParticleSystem>();
        if (winParticle is not null)
        {
            winParticle.EmissionEnabled = false;
            winParticle.Stop();
        }
        particles.SetActive(false);
    }

    protected override void OnStart()
    {
        Log.Info("GameManager::Start");
        HideLoadingScreen();
        LoadCurrentShape();
        noMoreMovesMessage?.SetActive(false);
        enableVibration = World.Prefs.GetInt("enableVibration", 0) == 1;
        // File order, not the tiles' order: the rules number dots and lines as the figure file does.
        dotsComponents = World.FindObjectsOfType<Dot>().OrderBy(d => d.FileOrder).ToArray();
        linesComponents = World.FindObjectsOfType<Line>().OrderBy(l => l.FileOrder).ToArray();
        BuildRules();
        isRunning = true;
        var cheatButton = World.Find("CheatButton");
        if (cheatButton is not null && !LevelManager.isCheatMode)
        {
            cheatButton.SetActive(false);
        }
        var screen = World.FindObjectOfType<ScreenController>();
        screen?.SetupAds();
        screen?.ShowBannerAd(true);
        ResetGame();
        // After every first-frame hook, the tutorial's own (which starts it hidden) included.
        Invoke(nameof(ShowFirstMeeting), 0f);
    }

    /// <summary>The first level with one-way or repeated lines opens on a page that shows them, once.</summary>
    public void ShowFirstMeeting()
    {
        if (playState is null || World.FindObjectOfType<Screens.GameScreenController>() is not { } gameScreen)
        {
            return;
        }
        var lines = playState.Graph.Definition.Lines;
        var page = Scenes.MechanicsTutorial.PageFor(lines.Any(l => l.OneWay), lines.Any(l => l.Times > 1),
            name => World.Prefs.GetInt(Screens.GameScreenController.TutorialKeyPrefix + name, 0) != 0);
        if (page is null)
        {
            return;
        }
        if (page == Scenes.MechanicsTutorial.BothPage)
        {
            World.Prefs.SetInt(Screens.GameScreenController.TutorialKeyPrefix + Scenes.MechanicsTutorial.OneWayPage, 1);
            World.Prefs.SetInt(Screens.GameScreenController.TutorialKeyPrefix + Scenes.MechanicsTutorial.TwicePage, 1);
        }
        gameScreen.ShowOneTimeOnlyTutorial(page);
    }

    /// <summary>
    /// The figure as the rules see it: dots and lines by their index in the scene's lists. A line missing an
    /// end can never be drawn by a press, so the rules never see it.
    /// </summary>
    private void BuildRules()
    {
        dotIndex.Clear();
        for (var i = 0; i < dotsComponents.Length; i++)
        {
            dotIndex[dotsComponents[i]] = i;
        }
        var dots = dotsComponents.Select(d => new FigureDot(d.Name, d.Transform.Position.X, d.Transform.Position.Y)).ToArray();
        var lines = new List<FigureLine>();
        var kept = new List<Line>();
        foreach (var line in linesComponents)
        {
            if (line.firstDot is not null && line.secondDot is not null && dotIndex.TryGetValue(line.firstDot, out var a) && dotIndex.TryGetValue(line.secondDot, out var b))
            {
                lines.Add(new FigureLine(a, b, line.oneWay, Math.Clamp(line.times, 1, FigureLine.MaxTimes)));
                kept.Add(line);
            }
        }
        graphLines = kept.ToArray();
        playState = new PlayState(new FigureGraph(new FigureDefinition(currentShape?.Name ?? "figure", dots, lines)));
    }

    private int? IndexOf(Dot? dot) => dot is not null && dotIndex.TryGetValue(dot, out var i) ? i : null;

    public void LoadCurrentShape()
    {
        var n = CurrentLevelNumber;
        Log.Info("GameManager::LoadCurrentShape level=" + n);
        try
        {
            Shape shape;
            if (Editor.PlayedFigure.current is { } made)
            {
                shape = World.Instantiate(FigureTemplates.FromDefinition(made.Figure), Vector3.Zero).GetComponent<Shape>()!;
            }
            else if (LevelsDefinition.instance?.dailyDate is { } dailyDate)
            {
                shape = World.Instantiate(FigureTemplates.FromDefinition(DailyFigure.Make(dailyDate)), Vector3.Zero).GetComponent<Shape>()!;
            }
            else if (n <= 0)
            {
                if (testLevel is null)
                {
                    throw new InvalidOperationException("no test figure");
                }
                shape = World.Instantiate(testLevel, Vector3.Zero).GetComponent<Shape>() ?? throw new InvalidOperationException("the test figure holds no Shape");
            }
            else
            {
                shape = LevelsDefinition.instance!.LoadShapeForCurrentLevelNumber();
            }
            shape.SceneObject.SetActive(true);
            currentShape = shape;
            var daily = LevelsDefinition.instance?.dailyDate;
            // The day's figure earns its stars against the limits of a level of its weekday's size.
            shape.ID = daily is { } day ? DailyStarLevel(day) : n;
            shape.CalculateStarsTimeRange();
            if (Editor.PlayedFigure.current is { } played)
            {
                (shape.threeStarsTimePeriod, shape.twoStarsTimePeriod) = played.Limits;
            }
            if (shapeParent is not null)
            {
                shape.Transform.SetParent(shapeParent, worldPositionStays: true);
            }
            if (levelNumber is not null)
            {
                levelNumber.Text = Editor.PlayedFigure.current is { } own ? (own.KeepsProgress ? "MY FIGURE " : "TEST ") + own.Figure.Name
                    : daily is { } date ? "DAILY " + date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) : "LEVEL " + n;
            }
        }
        catch (Exception ex)
        {
            Log.Error("GameManager::LoadCurrentShape Make sure you selected a level (" + ex.Message + ")");
        }
    }

    protected override void OnUpdate()
    {
        if (!isRunning)
        {
            if (resultShowRunning && winDialog is { AreButtonsIn: true })
            {
                // The show ran its course: from here a press belongs to the buttons.
                resultShowRunning = false;
            }
            if (resultShowRunning && World.Input.AnyKeyDown)
            {
                SkipResultShow();
            }
            return;
        }
        var input = World.Input;
        if (input.GetMouseButtonDown(0))
        {
            Log.Info("GameManager::Update pointer down at " + input.MousePosition);
            pressHitDot = false;
            pendingSameDotPress = false;
            pendingPressLeftDot = false;
            lastClickPosition = input.MousePosition;
            OnScreenClick(new Vector3(input.MousePosition, 0));
            if (currentDot is not null && draggingLine is not null)
            {
                draggingLine.isLerping = false;
            }
            // A press that starts on the dot the stroke is on (or begins it) may go on as a drag.
            enableDragging = pressHitDot && previousDot is not null && currentDot == previousDot;
            dragInside = enableDragging ? previousDot : null;
        }
        if (enableDragging && isRunning && input.GetMouseButton(0))
        {
            FollowDrag();
        }
        if (input.GetMouseButtonUp(0))
        {
            if (pendingSameDotPress && !pendingPressLeftDot && isRunning)
            {
                // A tap on the stroke's own dot: refused, as a press on it always was.
                Judge(previousDot);
            }
            pendingSameDotPress = false;
            enableDragging = false;
            dragInside = null;
            draggingLine?.Deactivate();
            if (draggingElement?.SceneObject.GetComponent<SpriteRenderer>() is { } marker)
            {
                marker.Enabled = false;
            }
        }
        if (previousDot is not null && draggingLine is not null)
        {
            draggingLine.SetFirstPoint(previousDot.Transform.Position);
            // The band springs back only when no drag holds its far end at the pointer.
            draggingLine.isLerping = !enableDragging;
            draggingLine.LerpToFirstPoint();
        }
    }

    public void OnScreenClick(Vector3 clickPosition)
    {
        if (World.MainCamera is null)
        {
            return;
        }
        // The same pick the engine gives presses to: a dot counts only when nothing is drawn over it there
        // (a button, a dialog or its backdrop).
        var hit = World.PickAt(new Vector2(clickPosition.X, clickPosition.Y));
        if (hit is { Graphic: null, Object: { Tag: "Dot" } hitObject } && hitObject.GetComponent<Dot>() is { } dot)
        {
            currentDot = dot;
            pressHitDot = true;
            if (dot == previousDot && isRunning)
            {
                // Judged on release unless the press goes on as a drag.
                pendingSameDotPress = true;
                SwitchOnMarker();
                return;
            }
            OnDotClickOrMove();
        }
    }

    /// <summary>
    /// While dragging, every dot whose touch area the pointer path enters counts as pressed when an undrawn
    /// line joins it to the stroke's dot. The path between two pointer samples is tested as a segment, so a
    /// fast drag cannot jump over a dot.
    /// </summary>
    private void FollowDrag()
    {
        var camera = World.MainCamera;
        if (camera is null)
        {
            return;
        }
        var samples = World.Input.PointerSamples;
        var from = ToWorld(camera, lastClickPosition);
        // Indexed: a foreach over the read-only list would allocate an enumerator every frame of a drag.
        for (var s = 0; s < samples.Count; s++)
        {
            var to = ToWorld(camera, samples[s]);
            // The hit list is reused by the next query; nothing below queries again before the loop ends.
            var hits = World.Physics2D.LinecastAll(from, to);
            for (var i = 0; i < hits.Count; i++)
            {
                var collider = hits[i].Collider;
                if (!isRunning || collider.SceneObject.Tag != "Dot" || collider.SceneObject.GetComponent<Dot>() is not { } dot)
                {
                    continue;
                }
                if (dot == dragInside || dot == previousDot)
                {
                    continue;
                }
                // A drag only crosses into dots it can draw to; passing over others is not a press.
                if (playState is null || IndexOf(dot) is not { } index || !playState.Accepts(index))
                {
                    continue;
                }
                dragInside = dot;
                currentDot = dot;
                // The press went on as a drag that drew a line: it was no tap on the stroke's dot.
                pendingSameDotPress = false;
                OnDotClickOrMove();
            }
            if (dragInside is not null && !dragInside.SceneObject.GetComponent<Engine.Physics.CircleCollider2D>()!.OverlapPoint(to))
            {
                dragInside = null;
                pendingPressLeftDot = true;
            }
            from = to;
        }
        lastClickPosition = samples[^1];
        var pointer = ToWorld(camera, samples[^1]);
        if (isRunning && pointer.Y < topGameAreaY)
        {
            draggingLine?.SetSecondPoint(new Vector3(pointer, 0));
            if (draggingElement is not null)
            {
                draggingElement.Position = new Vector3(pointer, draggingElement.Position.Z);
            }
        }
    }

    private static Vector2 ToWorld(Camera camera, Vector2 screen)
    {
        var p = camera.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A press on a dot from the keyboard or pad: the same move a click on it makes.</summary>
    public void PressDot(Dot dot)
    {
        if (!isRunning)
        {
            return;
        }
        currentDot = dot;
        OnDotClickOrMove();
        // The drag marker follows a pointer; a key press has none, so it must not stay where it last was.
        if (draggingElement?.SceneObject.GetComponent<SpriteRenderer>() is { } marker)
        {
            marker.Enabled = false;
        }
    }

    public void OnDotClickOrMove()
    {
        Log.Info("GameManager::OnDotClickOrMove current=" + currentDot?.Name + " previous=" + previousDot?.Name);
        SwitchOnMarker();
        Judge(currentDot);
    }

    /// <summary>Applies a move to the pressed dot, asking the rules for every decision.</summary>
    private void Judge(Dot? pressed)
    {
        currentDot = pressed;
        if (playState is null || (playState.IsComplete && playState.DrawnCount > 0))
        {
            // A finished attempt takes no more moves.
            return;
        }
        var check = playState.Apply(IndexOf(pressed));
        LastMoveCheck = check;
        if (check.Result is MoveResult.Accepted or MoveResult.FirstDot)
        {
            undoToFinishable = 0;
            hintPulse?.Stop();
        }
        switch (check.Result)
        {
            case MoveResult.NoDot:
                break;
            case MoveResult.FirstDot:
                ClearTitle(pressed!);
                FireScale(pressed!);
                previousDot = pressed;
                PlaceHighlight(pressed!);
                Play(connectedSFX);
                break;
            case MoveResult.SameDot:
                Play(badConnectionSound);
                ShowRefused(pressed!);
                break;
            case MoveResult.NotConnected:
                if (previousDot!.AdjacentOf(pressed!))
                {
                    Play(badConnectionSound);
                    ShowNotConnectedDotErrorDialog();
                    Log.Info("GameManager::OnDotClickOrMove Line (" + pressed!.Name + "," + previousDot.Name + ") is not found");
                }
                else
                {
                    ShowNotConnectedDotErrorDialog();
                    Play(badConnectionSound);
                }
                ShowRefused(pressed!);
                break;
            case MoveResult.AlreadyDrawn:
                ShowAlreadyConnectedDotErrorDialog();
                Play(badConnectionSound);
                ShowRefused(pressed!);
                break;
            case MoveResult.WrongWay:
                Play(badConnectionSound);
                ShowWrongWayDialog();
                ShowRefused(pressed!);
                break;
            case MoveResult.Accepted:
                Accept(pressed!, check.Line!.Value);
                break;
        }
        MoveJudged?.Invoke(pressed, check);
    }

    private void Accept(Dot pressed, int lineIndex)
    {
        Log.Info("GameManager::OnDotClickOrMove New Line conected between [Dot " + previousDot!.Name + ",Dot " + pressed.Name + "]");
        ShowLine(lineIndex);
        previousDot = pressed;
        if (CheckLevelComplete())
        {
            // The completion plays the connection with the fanfare: played here as well, the same sound
            // would start twice a save's time apart and be heard as a flam.
            OnLevelComplete();
            return;
        }
        Play(connectedSFX);
        FireScale(pressed);
        PlaceHighlight(pressed);
        CheckForNoMoreMoves();
    }

    private void SwitchOnMarker()
    {
        if (draggingElement?.SceneObject.GetComponent<SpriteRenderer>() is { } marker)
        {
            marker.Enabled = true;
        }
    }

    private static void ShowRefused(Dot dot) => (dot.SceneObject.GetComponent<DotShake>() ?? dot.SceneObject.AddComponent<DotShake>()).Shake();

    /// <summary>
    /// Takes back the last drawn line: the stroke returns to the dot before it; with no line left, the stroke's
    /// first dot is let go. The clock runs on, nothing stored changes, and a finished attempt is left alone.
    /// </summary>
    public void UndoLastMove()
    {
        // After a hint said the attempt is lost, one undo goes back all the way to where it can be finished.
        var times = Math.Max(1, undoToFinishable);
        undoToFinishable = 0;
        hintPulse?.Stop();
        for (var i = 0; i < times; i++)
        {
            UndoOne();
        }
    }

    private void UndoOne()
    {
        if (!isRunning || playState?.Undo() is not { } step)
        {
            return;
        }
        Log.Info("GameManager::UndoLastMove line=" + step.Line + " dot=" + step.Dot);
        badDotDialog?.Hide();
        noMoreMovesMessage?.SetActive(false);
        enableDragging = false;
        pendingSameDotPress = false;
        dragInside = null;
        draggingLine?.Deactivate();
        if (step.Line is { } undone)
        {
            ShowLine(undone);
            previousDot = currentDot = dotsComponents[step.Dot!.Value];
            PlaceHighlight(previousDot);
        }
        else
        {
            previousDot = currentDot = null;
            brightElement?.SceneObject.SetActive(false);
            draggingLine?.Reset();
        }
        if (currentShape is not null && currentShape.currentCheatDotSequence > currentShape.GetLowestDotSequenceNumber())
        {
            currentShape.currentCheatDotSequence--;
        }
    }

    /// <summary>
    /// The one place a line's view (<see cref="Line.currentConnection"/>, <see cref="Line.reachedLimit"/>,
    /// colour and width) is written: from the rules' count of its drawings, after every verdict, undo and reset.
    /// </summary>
    private void ShowLine(int index) => graphLines[index].ShowDrawings(playState?.TimesDrawn(index) ?? 0, playState?.Graph.Line(index).Times ?? 1);

    private void ShowAllLines()
    {
        // A line missing an end is unknown to the rules and never drawn.
        foreach (var line in linesComponents)
        {
            line.ShowDrawings(0, 1);
        }
        for (var i = 0; i < graphLines.Length; i++)
        {
            ShowLine(i);
        }
    }

    private void PlaceHighlight(Dot dot)
    {
        if (brightElement is null)
        {
            return;
        }
        var p = dot.Transform.Position;
        brightElement.Position = new Vector3(p.X, p.Y, brightElement.Position.Z);
        brightElement.SceneObject.SetActive(true);
    }

    private static void ClearTitle(Dot dot)
    {
        if (dot.SceneObject.FindChild("title")?.GetComponent<TextMesh>() is { } title)
        {
            title.Text = "";
        }
    }

    private static void FireScale(Dot dot) => dot.SceneObject.GetComponent<DotPop>()?.SetTrigger("Scale");

    private static void Play(AudioClip? clip) => SoundFxManager.GetInstance()?.Play(clip);

    public void ShowNotConnectedDotErrorDialog() => ShowHint("NotConnectedError", NotConnectedText);

    public void ShowAlreadyConnectedDotErrorDialog() => ShowHint("AlreadyConnectedError", AlreadyDrawnText);

    // Shown on every level: the arrows are the lesson, and the refusal says why at once.
    public void ShowWrongWayDialog()
    {
        Log.Info("GameManager::ShowWrongWayDialog " + WrongWayText);
        badDotDialog?.SetText(WrongWayText);
        badDotDialog?.Show();
    }

    private void ShowHint(string counterKey, string text)
    {
        var shown = World.Prefs.GetInt(counterKey, 0);
        if (currentShape is null || currentShape.ID > 4)
        {
            return;
        }
        World.Prefs.SetInt(counterKey, shown + 1);
        badDotDialog?.SetText(text);
        badDotDialog?.Show();
    }

    public bool CheckLevelComplete() => playState is not null && linesComponents.Length == graphLines.Length && playState.IsComplete;

    public void CheckForNoMoreMoves()
    {
        if (playState is null || IndexOf(currentDot) is not { } dot || !MoveRules.IsDeadEnd(playState.Graph, dot, playState.TimesDrawnPerLine))
        {
            return;
        }
        Play(noMoreMovesSound);
        noMoreMovesMessage?.SetActive(true);
    }

    public void OnLevelComplete()
    {
        hintPulse?.Stop();
        timer?.Stop();
        isRunning = false;
        if (draggingLine is not null)
        {
            draggingLine.isLerping = true;
        }
        enableDragging = false;
        brightElement?.SceneObject.SetActive(false);
        draggingLine?.Reset();
        if (draggingElement?.SceneObject.GetComponent<SpriteRenderer>() is { } marker)
        {
            marker.Enabled = false;
        }
        var n = CurrentLevelNumber;
        if (Editor.PlayedFigure.current is { } made)
        {
            RecordMade(made);
        }
        else if (LevelsDefinition.instance?.dailyDate is { } daily)
        {
            RecordDaily(daily);
        }
        else if (n > 0 && currentShape is not null)
        {
            var t = timer?.timeInSeconds ?? 0;
            Log.Info("GameManager::OnLevelComplete time=" + t + " three=" + currentShape.threeStarsTimePeriod + " two=" + currentShape.twoStarsTimePeriod);
            var stars = HintCapped(StarRating.Stars(n, t));
            // Stored stars and the best time only ever improve: a slower replay or a hinted one keeps the record.
            var storedStars = LevelManager.GetNumberOfStars(n);
            var best = LevelManager.GetBestSeconds(n);
            LevelManager.SetNumberOfStars(n, Math.Max(storedStars, stars));
            var newBest = best is null || t < best;
            if (newBest)
            {
                LevelManager.SetBestSeconds(n, t);
            }
            Outcome = new LevelOutcome(n, t, stars, newBest ? t : best!.Value, newBest, HintUsed);
            // Committed at once: a finished level must survive a crash or a killed process.
            World.Prefs.Save();
            // A run opened straight on a level never passed the title, where the services start: they
            // start here, so that its finished levels reach the local boards too.
            var services = Services.GameServicesManager.GetInstance()
                ?? Services.GameServicesSetup.Ensure(World, LevelsDefinition.instance?.levelNames.Count ?? 0);
            services.ReportLevelFinished(n, t, stars);
            if (winDialog is not null)
            {
                winDialog.starsNumber = (TableLevel.StarsNumber)stars;
            }
            Log.Info("GameManager::OnLevelComplete stars=" + (TableLevel.StarsNumber)stars);
        }
        Play(connectedSFX);
        Play(finishSFX);
        if (winParticle is not null)
        {
            winParticle.SceneObject.SetActive(true);
            winParticle.EmissionEnabled = true;
            winParticle.Play();
        }
        resultStage?.Begin();
        resultShowRunning = true;
        Invoke(nameof(ShowWinDialog), WinDialogDelaySeconds);
        Log.Info("GameManager::OnLevelComplete You win...");
    }

    // A hinted finish earns two stars at the most, whatever kind of figure it was.
    private int HintCapped(int stars) => HintUsed ? Math.Min(stars, 2) : stars;

    /// <summary>The level whose star limits the day's figure uses: 10 seconds for three stars on Monday, 70 on Sunday.</summary>
    public static int DailyStarLevel(DateOnly date) => 20 * (DailyFigure.DayIndex(date) + 1);

    // A made figure's stars follow from its size; a tried one keeps nothing, a saved one keeps its best under its own keys.
    private void RecordMade(Editor.PlayedFigure made)
    {
        var t = timer?.timeInSeconds ?? 0;
        var stars = HintCapped(StarRating.Stars(made.Limits, t));
        if (made.KeepsProgress)
        {
            var name = made.Figure.Name;
            World.Prefs.SetInt(Editor.PlayerFigures.StarsKey(name), Math.Max(stars, World.Prefs.GetInt(Editor.PlayerFigures.StarsKey(name), 0)));
            var best = World.Prefs.GetInt(Editor.PlayerFigures.BestSecondsKey(name), -1);
            if (best < 0 || t < best)
            {
                World.Prefs.SetInt(Editor.PlayerFigures.BestSecondsKey(name), t);
            }
            World.Prefs.Save();
        }
        if (winDialog is not null)
        {
            winDialog.starsNumber = (TableLevel.StarsNumber)stars;
        }
        Log.Info("GameManager::OnLevelComplete made figure " + made.Figure.Name + " time=" + t + " stars=" + stars);
    }

    private void RecordDaily(DateOnly date)
    {
        var t = timer?.timeInSeconds ?? 0;
        var stars = HintCapped(StarRating.Stars(DailyStarLevel(date), t));
        var newBest = Progress.DailyRecords.Record(World.Prefs, date, stars, t);
        Outcome = new LevelOutcome(DailyStarLevel(date), t, stars, Progress.DailyRecords.BestSeconds(World.Prefs, date) ?? t, newBest, HintUsed);
        // Committed at once, as a finished level is.
        World.Prefs.Save();
        var services = Services.GameServicesManager.GetInstance()
            ?? Services.GameServicesSetup.Ensure(World, LevelsDefinition.instance?.levelNames.Count ?? 0);
        services.ReportDailyFinished(date, t);
        if (winDialog is not null)
        {
            winDialog.starsNumber = (TableLevel.StarsNumber)stars;
        }
        Log.Info("GameManager::OnLevelComplete daily " + date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + " time=" + t + " stars=" + stars);
    }

    /// <summary>
    /// The result card comes in beside or below the figure, which stays in full view: nothing dims it.
    /// </summary>
    public void ShowWinDialog()
    {
        CancelInvoke(nameof(ShowWinDialog));
        if (Outcome is not null)
        {
            winDialog?.ShowOutcome(Outcome);
        }
        winDialog?.Show();
    }

    /// <summary>
    /// A press after the finish: the figure takes its place, the card comes in with every earned star, and its
    /// buttons enter fast, so the next press acts on them. Once the stars are out it has nothing left to skip.
    /// </summary>
    public void SkipResultShow()
    {
        if (!resultShowRunning)
        {
            return;
        }
        Log.Info("GameManager::SkipResultShow");
        resultStage?.Finish();
        if (winDialog is { IsShown: false })
        {
            Log.Info("GameManager::SkipResultShow before the card");
            ShowWinDialog();
        }
        winDialog?.SkipReveal();
        resultShowRunning = false;
    }

    public void ResetGame()
    {
        if (!isRunning)
        {
            return;
        }
        badDotDialog?.Hide();
        timer?.Reset();
        noMoreMovesMessage?.SetActive(false);
        brightElement?.SceneObject.SetActive(false);
        enableDragging = false;
        currentDot = null;
        previousDot = null;
        dragInside = null;
        pendingSameDotPress = false;
        playState?.Reset();
        draggingLine?.Reset();
        ShowAllLines();
        foreach (var dot in dotsComponents)
        {
            dot.SceneObject.GetComponent<DotShake>()?.Stop();
            if (dot.SceneObject.GetComponentInChildren<TextMesh>() is { } text && text.SceneObject != dot.SceneObject)
            {
                text.Text = "";
            }
        }
        HintUsed = false;
        LastHint = null;
        undoToFinishable = 0;
        hintPulse?.Stop();
        if (backgroundColors.Length > 0 && World.Find("GameArea")?.GetComponent<UIImage>() is { } area)
        {
            area.Color = backgroundColors[backgroundRandom.Next(backgroundColors.Length)];
        }
        if (currentShape is not null)
        {
            currentShape.currentCheatDotSequence = currentShape.GetLowestDotSequenceNumber();
        }
    }

    public void NextLevel()
    {
        World.FindObjectOfType<ScreenController>()?.SetupAds();
        var catalogue = LevelsDefinition.instance;
        if (Editor.PlayedFigure.current is { } made)
        {
            // A made figure has no next level: back where it was played from (the editor, or the list of them).
            Editor.PlayedFigure.current = null;
            World.Scenes.LoadScene(made.ReturnScene);
            return;
        }
        if (catalogue?.dailyDate is not null)
        {
            // After the day's figure there is no next level: back to the title, where DAILY shows the run.
            catalogue.dailyDate = null;
            World.Scenes.LoadScene(Screens.Scenes.TitleScene);
            return;
        }
        if (catalogue is not null && catalogue.IsCurrentLevelTheLastLevel())
        {
            World.Scenes.LoadScene(Screens.Scenes.GameWinScene);
            return;
        }
        if (catalogue is not null)
        {
            catalogue.currentLevelNumber++;
        }
        World.Scenes.LoadScene(Screens.Scenes.gameScene);
    }

    /// <summary>Only acts on the last level (then steps back one and loads that figure over the shown one).</summary>
    public void PreviousLevel()
    {
        var catalogue = LevelsDefinition.instance;
        if (catalogue is null || !catalogue.IsCurrentLevelTheLastLevel())
        {
            return;
        }
        catalogue.currentLevelNumber--;
        LoadCurrentShape();
    }

    /// <summary>
    /// The player's hint: pulses the next line of a stroke that still finishes from where the attempt stands
    /// (with nothing drawn, the dot to start at is ringed as well); when none finishes, says so, and the next
    /// undo goes back to the last position from which one does. A shown line caps the attempt at two stars.
    /// </summary>
    public void ShowPlayerHint()
    {
        if (!isRunning || playState is null)
        {
            return;
        }
        var hint = StrokeHint.For(playState);
        LastHint = hint;
        Log.Info("GameManager::ShowPlayerHint " + hint.Kind + " from=" + hint.From + " to=" + hint.To + " undos=" + hint.UndoSteps);
        switch (hint.Kind)
        {
            case StrokeHint.Kind.Start:
            case StrokeHint.Kind.Step:
                HintUsed = true;
                hintPulse?.Show(dotsComponents[hint.From].Transform.Position, dotsComponents[hint.To].Transform.Position, ringStart: hint.Kind == StrokeHint.Kind.Start);
                if (hint.Kind == StrokeHint.Kind.Start)
                {
                    badDotDialog?.SetText(HintStartText);
                    badDotDialog?.Show();
                }
                break;
            case StrokeHint.Kind.Lost:
                undoToFinishable = hint.UndoSteps;
                hintPulse?.Stop();
                badDotDialog?.SetText(HintLostText);
                badDotDialog?.Show();
                break;
        }
    }

    public void OnCheatButtonClicked()
    {
        currentDot = currentShape?.GetNextDebugDot();
        OnDotClickOrMove();
    }

    public void ShowLoadingScreen() => loadingScreen?.SetActive(true);

    public void HideLoadingScreen() => loadingScreen?.SetActive(false);

    // Kept: part of the screens' contract; nothing in this game calls it.
    public void PlayLevelCompleteVoice() => Play(levelCompletedVoiceSound);

    // Kept: part of the screens' contract; a desktop has nothing to vibrate.
    public void Vibrate()
    {
    }
}
