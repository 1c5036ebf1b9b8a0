using Tarvel.Engine;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// The built-in player (attract mode in the window, soak runs headless). After every frame's late
/// phase it reads the screen (<see cref="ScreenView"/>) and, when <see cref="AutoplayPolicy"/> says
/// so, presses the start/stop button after a human-like reaction delay of real time, checking the
/// screen once more before the press. Its draws come from its own generator, so the game's shared
/// one sees the same sequence with or without it. With <see cref="Mischief"/> it also presses at
/// random, pauses the game now and then (time scale 0, then the controller's normal scale) and very
/// rarely presses reset. It acts only while the game runs (time scale above 0), apart from ending
/// its own pauses and answering the rating prompt, which holds the round until it is answered.
/// </summary>
public sealed class AutoPlayer : IEngineSystem
{
    /// <summary>Shortest reaction delay, seconds of real time.</summary>
    public const double MinReaction = 0.18;

    /// <summary>Longest reaction delay, seconds of real time.</summary>
    public const double MaxReaction = 0.45;

    private const string ResetPath = "Canvas/rsetBt";
    private const string PromptNoPath = "Canvas/aysRateme/no";
    private const double ExtraPressEvery = 7.0;
    private const double PauseEvery = 25.0;
    private const double ResetEvery = 900.0;

    private readonly Random _random;
    private double _pressAt = -1;
    private double _answerAt = -1;
    private double _nextExtra;
    private double _nextPause;
    private double _pauseEnds = -1;
    private double _nextReset;

    // Widgets of the current scene, found again after every reload.
    private Label? _banner;
    private Image? _fill;
    private watchCue? _cue;
    private Label? _buttonLabel;
    private SceneObject? _head;
    private SceneObject? _button;
    private SceneObject? _promptNo;

    /// <summary>Makes a player drawing from its own generator seeded with <paramref name="seed"/>.</summary>
    public AutoPlayer(int seed, bool mischief = false)
    {
        _random = new Random(seed);
        Mischief = mischief;
        _nextExtra = Exponential(ExtraPressEvery);
        _nextPause = Exponential(PauseEvery);
        _nextReset = Exponential(ResetEvery);
    }

    /// <summary>Random extra presses, pauses and rare resets on top of the watching play.</summary>
    public bool Mischief { get; }

    /// <summary>Start/stop presses made so far (the watching play's and the random ones).</summary>
    public int Presses { get; private set; }

    /// <summary>Pauses made so far.</summary>
    public int Pauses { get; private set; }

    /// <summary>Adds a player to a world; returns it.</summary>
    public static AutoPlayer Install(World world, int seed, bool mischief = false) => world.AddSystem(new AutoPlayer(seed, mischief));

    /// <inheritdoc/>
    public void LateFrame(World world)
    {
        double now = world.Time.RealTime;
        if (Mischief && _pauseEnds >= 0)
        {
            if (now < _pauseEnds)
            {
                return;
            }

            _pauseEnds = -1;
            world.Input.SetTimeScale(world, Gcont.instance?.tScale ?? 1f);
        }

        Refresh(world);
        if (Answering(world, now) || world.Time.TimeScale <= 0f || _button is null)
        {
            return;
        }

        var view = ScreenView.Read(_banner, _fill, _cue, _buttonLabel, _head);
        if (Mischief && Mischievous(world, now))
        {
            return;
        }

        if (_pressAt < 0)
        {
            if (AutoplayPolicy.WantsPress(view))
            {
                _pressAt = now + MinReaction + (_random.NextDouble() * (MaxReaction - MinReaction));
            }

            return;
        }

        if (now + Time.Epsilon < _pressAt)
        {
            return;
        }

        _pressAt = -1;
        if (AutoplayPolicy.WantsPress(view))
        {
            Press(world);
        }
    }

    // While the rating prompt is open the player says no, as one who wants to play on, after a
    // reaction delay each time: the first press turns it into its thanks, the next closes it.
    // True while the prompt is open.
    private bool Answering(World world, double now)
    {
        if (_promptNo is null || !_promptNo.ActiveInHierarchy)
        {
            _answerAt = -1;
            return false;
        }

        if (_answerAt < 0)
        {
            _answerAt = now + MinReaction + (_random.NextDouble() * (MaxReaction - MinReaction));
        }
        else if (now + Time.Epsilon >= _answerAt)
        {
            _answerAt = -1;
            world.Input.Press(_promptNo);
        }

        return true;
    }

    // The random part: an extra press, a pause, or (rarely) the reset button. True when it acted.
    private bool Mischievous(World world, double now)
    {
        if (now >= _nextExtra)
        {
            _nextExtra = now + Exponential(ExtraPressEvery);
            Press(world);
            return true;
        }

        if (now >= _nextPause)
        {
            _nextPause = now + Exponential(PauseEvery);
            _pauseEnds = now + 0.3 + (_random.NextDouble() * 2.7);
            world.Input.SetTimeScale(world, 0f);
            Pauses++;
            return true;
        }

        if (now >= _nextReset)
        {
            _nextReset = now + Exponential(ResetEvery);
            if (world.FindByPath(ResetPath) is { } reset)
            {
                world.Input.Press(reset);
                return true;
            }
        }

        return false;
    }

    private void Press(World world)
    {
        if (_button is not null && SceneObject.IsAlive(_button))
        {
            world.Input.Press(_button);
            Presses++;
        }
    }

    private void Refresh(World world)
    {
        if (_button is not null && SceneObject.IsAlive(_button))
        {
            return;
        }

        _button = world.FindByPath(ScreenView.ButtonPath);
        _banner = world.FindByPath(ScreenView.BannerPath)?.GetComponent<Label>();
        _fill = world.FindByPath(ScreenView.FillPath)?.GetComponent<Image>();
        _cue = world.FindByPath(ScreenView.CuePath)?.GetComponent<watchCue>();
        _buttonLabel = world.FindByPath(ScreenView.ButtonLabelPath)?.GetComponent<Label>();
        _head = world.Find(ScreenView.HeadName);
        _promptNo = world.FindByPath(PromptNoPath);
        _pressAt = -1;
        _answerAt = -1;
    }

    private double Exponential(double mean) => -mean * Math.Log(1.0 - _random.NextDouble());
}
