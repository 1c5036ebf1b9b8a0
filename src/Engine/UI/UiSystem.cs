using System.Numerics;

namespace Tarvel.Engine.UI;

/// <summary>
/// The UI's input, at the start of each frame: keys that went down press the buttons bound to them
/// (the top-most canvas wins a shared key; a button that an input-blocking panel of a canvas drawn
/// above its own covers answers no key, as the pointer cannot reach it either), and the pointer is hit-tested against the canvases
/// fitted to the window (<see cref="CanvasFit"/>; top-most canvas first, the element drawn last
/// within one, a blocking panel hiding what lies under it), which sets the hover and held looks and
/// turns a press and release over the same <see cref="Selectable"/> into its click. Canvases are
/// laid out in <see cref="LayoutArea"/>: the window less the strips kept along its edges
/// (<see cref="ReservedStrips"/>: the ad banner's). Presses are
/// queued and delivered in the update phase, before the every-frame callbacks. Also the canvases
/// in draw order, for the host's renderer. Allocates nothing once warm.
/// <para>
/// The keyboard focus: while a panel that blocks input is open (the one drawn last among those
/// holding controls), its interactable controls take the focus in turn, in scene order. On opening,
/// the one marked <see cref="Selectable.firstFocus"/> (else the first) has it; Down (pad Down)
/// moves it on, Up (pad Up) back, both wrapping; Left and Right (pad Left and Right) step a
/// focused slider and move the focus elsewhere; Enter and Space (pad A) press the focused button and
/// then press nothing else. With no such panel open nothing has the focus. While the panel is open,
/// Enter and Space belong to it even with nothing focused, and the pointer reaches nothing drawn
/// under it, outside its box as well. A panel marked <see cref="Image.opensUnfocused"/> opens with
/// nothing focused until the first arrow or Tab, and its controls take no press during its
/// <see cref="Image.pressGuardSeconds"/> of real time after it opened.
/// </para>
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly Comparison<Canvas> ByOrder = static (a, b) =>
        a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : a.Object.Order.CompareTo(b.Object.Order);

    private readonly List<Button> _buttons = new();
    private readonly List<Canvas> _canvases = new();
    private long _buttonsEpoch;
    private long _canvasesEpoch;
    private long _sortedEpoch = -1;
    private long _sortedFrame = -1;
    private Selectable? _hovered;
    private Selectable? _pressedOn;
    private CanvasFit _pressedFit;
    private bool _wasHeld;
    private readonly List<Selectable> _navigable = new();
    private Image? _panel;
    private long _panelEpoch = -1;
    private Selectable? _focused;
    private bool _pressKeysTaken;
    private bool _tabTaken;
    private bool _awaitingFocus;
    private double _panelOpenedAt;
    private readonly Dictionary<string, int> _presses = new(StringComparer.Ordinal);
    private readonly KnownPaths _paths = new();
    private readonly List<SceneObject> _coverPresses = new();
    private bool _covered;
    private bool _panelCovered;
    private Canvas? _panelCanvas;

    /// <summary>
    /// The player's text size as a factor (1 for 100 %, 1.25, 1.5): every element that stands on
    /// its own on a canvas (a HUD part, a panel) grows by it with everything inside it, as far as
    /// its place holds it and no two of them that lie apart at 100 % meet (see <see cref="UiElement.Box"/>).
    /// Applies from the next drawing and hit test on; values below 1 or not a number count as 1.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = value >= 1f && float.IsFinite(value) ? Math.Min(value, 3f) : 1f;
    }

    private float _textScale = 1f;

    /// <summary>The growth of the elements standing on their own at this text size (worked out once per frame at most).</summary>
    internal TextSizeGrowth Growth { get; } = new();

    /// <summary>
    /// Pixels kept along the window's top and bottom edge for a canvas of their own (an ad banner's,
    /// <see cref="Canvas.inReservedStrip"/>): the other canvases are laid out in what is left
    /// (<see cref="LayoutArea"/>), so nothing the player presses sits under the strip. Set by the
    /// system that keeps the strip; (0, 0) keeps none. Values that are not a number count as 0.
    /// </summary>
    public (float Top, float Bottom) ReservedStrips
    {
        get => _reserved;
        set => _reserved = (float.IsFinite(value.Top) ? Math.Max(0, value.Top) : 0, float.IsFinite(value.Bottom) ? Math.Max(0, value.Bottom) : 0);
    }

    private (float Top, float Bottom) _reserved;

    /// <summary>Makes the system and registers it as the world's press handler.</summary>
    public UiSystem(World world)
    {
        world.Input.PressHandler = (w, obj) =>
        {
            if (Guarded(w, obj))
            {
                return;
            }

            if (obj.GetComponent<Button>() is { } b)
            {
                if (b.Press())
                {
                    CountPress(obj);
                }
            }
            else
            {
                w.Log.Warning($"press of '{obj.Path}': it is not a button");
            }
        };
    }

    // Counts a press under the button's path (a known path is not made anew).
    private void CountPress(SceneObject button)
    {
        var path = _paths.Of(button);
        _presses[path] = _presses.GetValueOrDefault(path) + 1;
    }

    /// <summary>
    /// Accepted presses since the world was made, by the pressed button's object path, whatever
    /// pressed it (a click, a key, a pad button, a queued press); the buttons of every scene load
    /// count under their path. Empty until a button is pressed.
    /// </summary>
    public IReadOnlyDictionary<string, int> Presses => _presses;

    /// <summary>The selectable under the pointer after this frame's input (null: none).</summary>
    public Selectable? Hovered => _hovered;

    /// <summary>The control with the keyboard focus after this frame's input (null: no panel is open).</summary>
    public Selectable? Focused => _focused;

    /// <summary>The open panel whose controls take the keyboard focus (null: none).</summary>
    public Image? FocusPanel => _panel;

    /// <summary>
    /// Gives the keyboard focus to <paramref name="control"/> if it is an interactable control of the
    /// open panel that has the focus (a panel of its own that answers the arrows itself, such as a
    /// picker, keeps the focus on what it chose); returns whether it did.
    /// </summary>
    public bool Focus(Selectable control)
    {
        if (_panel is null || !CanFocus(control) || !_navigable.Contains(control))
        {
            return false;
        }

        SetFocus(control);
        return true;
    }

    /// <summary>
    /// True (the default) when keys, pad buttons and the pointer press buttons. A replay's playback
    /// sets it false: the presses come from the recording, by path, and the keys it hands over again
    /// (for behaviours that read them) move the focus and the sliders but press nothing.
    /// </summary>
    public bool InputPresses { get; set; } = true;

    /// <inheritdoc/>
    public void FrameStart(World world)
    {
        Navigate(world);
        if (!InputPresses)
        {
            return;
        }

        PressButtonsForKeys(world);
        Point(world);
    }

    /// <summary>
    /// While something covers the game and no game frame runs: the canvases of the covering screens
    /// (<see cref="Canvas.overCover"/>) take the input as in a frame (focus, keys, pad, pointer), the
    /// others none, and the presses of their buttons are handled at once.
    /// </summary>
    public void WhileCovered(World world)
    {
        _covered = true;
        try
        {
            var input = world.Input;
            int mark = input.QueuedPresses;
            Navigate(world);
            PressButtonsForKeys(world);
            Point(world);
            input.TakePresses(mark, _coverPresses);
            foreach (var obj in _coverPresses)
            {
                input.PressHandler?.Invoke(world, obj);
            }
        }
        finally
        {
            _coverPresses.Clear();
            _covered = false;
        }
    }

    // True when the canvas takes part in this frame's input: every canvas in a game frame, only
    // the covering screens' while the game is covered.
    private bool Answers(Canvas? canvas) => !_covered || canvas is { overCover: true };

    /// <summary>
    /// Queues presses of every active, interactable button whose key went down this frame. The
    /// top-most canvas wins when two buttons share a key (the later in scene order on equal canvases).
    /// A button whose centre lies under an input-blocking image of a canvas drawn above its own (a
    /// pause overlay over the HUD's higher canvas) is out of reach and answers no key. Runs at the start of each frame; tests may call it after recording keys.
    /// </summary>
    public void PressButtonsForKeys(World world)
    {
        var input = world.Input;
        world.FindComponents(_buttons, ref _buttonsEpoch);
        foreach (var key in AllKeys)
        {
            if (key == Key.None || !input.WentDown(key) || (_pressKeysTaken && key is Key.Enter or Key.Space) || (_tabTaken && key == Key.Tab))
            {
                continue;
            }

            Button? best = null;
            int bestOrder = int.MinValue;
            foreach (var b in _buttons)
            {
                if (b.interactable && b.Enabled && (b.key == key || b.altKey == key) && Answers(b.Object.Root.GetComponent<Canvas>()) && !CoveredFromAbove(world, b))
                {
                    int order = b.Object.Root.GetComponent<Canvas>()?.sortOrder ?? 0;
                    if (best is null || order >= bestOrder)
                    {
                        best = b;
                        bestOrder = order;
                    }
                }
            }

            if (best is not null)
            {
                input.Press(best.Object);
            }
        }
    }

    // True when an input-blocking image on a canvas drawn above the button's own covers its centre.
    private bool CoveredFromAbove(World world, Button button)
    {
        if (button.Object.Root.GetComponent<Canvas>() is not { } own)
        {
            return false;
        }

        Canvases(world);
        var canvases = _canvases;
        int at = canvases.IndexOf(own);
        if (at < 0 || at == canvases.Count - 1)
        {
            return false;
        }

        var area = LayoutArea(world);
        var scale = world.Input.DisplayScale;
        var ownFit = CanvasFit.Of(own, AreaOf(own, area, world), scale);
        var box = button.Box(ownFit.Size);
        var centre = ownFit.ToPointer(new Vector2(box.X + (box.Width / 2), box.Y + (box.Height / 2)));
        for (var i = at + 1; i < canvases.Count; i++)
        {
            var fit = CanvasFit.Of(canvases[i], AreaOf(canvases[i], area, world), scale);
            var point = fit.ToCanvas(centre);
            if (fit.Contains(point) && Blocks(canvases[i].Object, point, fit.Size))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Blocks(SceneObject obj, Vector2 point, Vector2 canvasSize)
    {
        if (!obj.ActiveInHierarchy)
        {
            return false;
        }

        if (obj.GetComponent<Image>() is { Enabled: true, blocksInput: true } image && image is not Selectable && image.Box(canvasSize).Contains(point))
        {
            return true;
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (Blocks(children[i], point, canvasSize))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The active canvases in draw order: ascending sort order, scene order within one (sorted at most once per frame).</summary>
    public IReadOnlyList<Canvas> Canvases(World world)
    {
        world.FindComponents(_canvases, ref _canvasesEpoch);
        if (_sortedEpoch != _canvasesEpoch || _sortedFrame != world.Time.FrameCount)
        {
            // Sort order is a plain field that content may change at any time: sorted again each frame.
            _canvases.Sort(ByOrder);
            _sortedEpoch = _canvasesEpoch;
            _sortedFrame = world.Time.FrameCount;
        }

        return _canvases;
    }

    /// <inheritdoc/>
    public void LateFrame(World world) => RefreshFocus(world);

    // The panel that takes the focus, looked for again when the world's structure changed (a panel
    // opened or closed): at the start of the frame and after its updates, so a panel opened by this
    // frame's handlers is drawn with its focus.
    private void RefreshFocus(World world)
    {
        var panel = _panel;
        if (_panelEpoch != world.StructureEpoch || _panelCovered != _covered)
        {
            _panelEpoch = world.StructureEpoch;
            _panelCovered = _covered;
            panel = FindPanel(world);
        }

        if (!ReferenceEquals(panel, _panel))
        {
            // A panel opened, closed or gave way to another: the focus starts again on it (or waits
            // for the first arrow or Tab on a panel that opened unasked).
            _panel = panel;
            _panelOpenedAt = world.Time.RealTime;
            _awaitingFocus = panel is { opensUnfocused: true };
            SetFocus(panel is null || _awaitingFocus ? null : FirstFocus());
        }

        if (_panel is not null && !_awaitingFocus && (_focused is null || !CanFocus(_focused)))
        {
            SetFocus(FirstFocus());
        }
    }

    private void Navigate(World world)
    {
        _pressKeysTaken = false;
        _tabTaken = false;
        RefreshFocus(world);
        if (_panel is null)
        {
            return;
        }

        var input = world.Input;

        // The keys that press belong to the open panel, focused or not.
        if (input.WentDown(Key.Enter) || input.WentDown(Key.Space))
        {
            _pressKeysTaken = true;
        }

        if (_awaitingFocus)
        {
            // The first arrow or Tab gives the focus to the panel's first control and does nothing else.
            if (input.WentDown(Key.Down) || input.WentDown(Key.Up) || input.WentDown(Key.Left) || input.WentDown(Key.Right) || input.WentDown(Key.Tab)
                || input.WentDown(PadButton.Down) || input.WentDown(PadButton.Up) || input.WentDown(PadButton.Left) || input.WentDown(PadButton.Right))
            {
                _awaitingFocus = false;
                _tabTaken = input.WentDown(Key.Tab);
                SetFocus(FirstFocus());
            }

            return;
        }

        // On a canvas that asks for it, Tab moves the focus on as Down does.
        bool tab = input.WentDown(Key.Tab) && _panelCanvas is { tabMovesFocus: true };
        _tabTaken |= tab;
        if (input.WentDown(Key.Down) || input.WentDown(PadButton.Down) || tab)
        {
            Move(1);
        }

        if (input.WentDown(Key.Up) || input.WentDown(PadButton.Up))
        {
            Move(-1);
        }

        int side = (input.WentDown(Key.Right) || input.WentDown(PadButton.Right) ? 1 : 0) - (input.WentDown(Key.Left) || input.WentDown(PadButton.Left) ? 1 : 0);
        if (side != 0)
        {
            if (_focused is Slider slider)
            {
                slider.Step(side);
            }
            else
            {
                Move(side);
            }
        }

        if (_focused is not null && (input.WentDown(Key.Enter) || input.WentDown(Key.Space)))
        {
            if (_focused is Button && InputPresses)
            {
                input.Press(_focused.Object);
            }
        }
    }

    private Image? FindPanel(World world)
    {
        _navigable.Clear();
        _panelCanvas = null;
        var canvases = Canvases(world);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            if (!Answers(canvases[i]))
            {
                continue;
            }

            Image? panel = null;
            LastPanel(canvases[i].Object, ref panel);
            if (panel is not null)
            {
                Collect(panel.Object, _navigable);
                _panelCanvas = canvases[i];
                return panel;
            }
        }

        return null;
    }

    // The last-drawn active image that blocks input and holds a control.
    private static void LastPanel(SceneObject obj, ref Image? panel)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.GetComponent<Image>() is { Enabled: true, blocksInput: true } image && image is not Selectable && HoldsSelectable(obj))
        {
            panel = image;
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            LastPanel(children[i], ref panel);
        }
    }

    private static bool HoldsSelectable(SceneObject obj)
    {
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveInHierarchy && (children[i].GetComponent<Selectable>() is not null || HoldsSelectable(children[i])))
            {
                return true;
            }
        }

        return false;
    }

    private static void Collect(SceneObject obj, List<Selectable> into)
    {
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            if (child.GetComponent<Selectable>() is { } control)
            {
                into.Add(control);
            }

            Collect(child, into);
        }
    }

    // A press of a control on the open panel within its guard time after it opened is dropped.
    private bool Guarded(World world, SceneObject pressed)
    {
        if (_panel is not { pressGuardSeconds: > 0f } panel || world.Time.RealTime - _panelOpenedAt >= panel.pressGuardSeconds)
        {
            return false;
        }

        for (var o = pressed; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, panel.Object))
            {
                return true;
            }
        }

        return false;
    }

    private static bool CanFocus(Selectable s) => s is { interactable: true, IsActiveAndEnabled: true };

    private Selectable? FirstFocus()
    {
        Selectable? first = null;
        foreach (var s in _navigable)
        {
            if (!CanFocus(s))
            {
                continue;
            }

            if (s.firstFocus)
            {
                return s;
            }

            first ??= s;
        }

        return first;
    }

    private void Move(int direction)
    {
        int n = _navigable.Count;
        int at = _focused is null ? -1 : _navigable.IndexOf(_focused);
        for (int k = 1; k <= n; k++)
        {
            var next = _navigable[(((at + (direction * k)) % n) + n) % n];
            if (CanFocus(next))
            {
                SetFocus(next);
                return;
            }
        }
    }

    private void SetFocus(Selectable? focus)
    {
        if (ReferenceEquals(focus, _focused))
        {
            return;
        }

        if (_focused is not null)
        {
            _focused.Focused = false;
        }

        _focused = focus;
        if (focus is not null)
        {
            focus.Focused = true;
        }
    }

    /// <summary>
    /// The part of the framebuffer (pixels) the canvases are laid out in: the whole framebuffer of this
    /// frame's input, less the strips kept along its edges (<see cref="ReservedStrips"/>).
    /// </summary>
    public static UiBox LayoutArea(World world)
    {
        var window = world.Input.WindowSize;
        var (top, bottom) = Strips(world);
        return new UiBox(0, top, window.X, window.Y - top - bottom);
    }

    /// <summary>
    /// The strip kept along the window's bottom edge (or its top edge when only that one is kept),
    /// framebuffer pixels, the whole width: where a canvas <see cref="Canvas.inReservedStrip"/> is
    /// laid out. Empty (no height) when no strip is kept.
    /// </summary>
    public static UiBox ReservedArea(World world)
    {
        var window = world.Input.WindowSize;
        var (top, bottom) = Strips(world);
        return bottom > 0 || top <= 0 ? new UiBox(0, window.Y - bottom, window.X, bottom) : new UiBox(0, 0, window.X, top);
    }

    // The kept strips, each within the window and the two together no higher than it.
    private static (float Top, float Bottom) Strips(World world)
    {
        var window = world.Input.WindowSize;
        var (top, bottom) = world.GetSystem<UiSystem>()?._reserved ?? (0f, 0f);
        top = Math.Clamp(top, 0, window.Y);
        bottom = Math.Clamp(bottom, 0, window.Y - top);
        return (top, bottom);
    }

    /// <summary>How <paramref name="canvas"/> sits in the window this frame (see <see cref="CanvasFit"/>).</summary>
    public static CanvasFit Fit(Canvas canvas, World world) => CanvasFit.Of(canvas, AreaOf(canvas, LayoutArea(world), world), world.Input.DisplayScale);

    // The part of the window a canvas is laid out in: the layout area, the whole window for a
    // screen that covers the game (it covers the banner's strip too), or the kept strip for the
    // canvas that lives in it.
    private static UiBox AreaOf(Canvas canvas, UiBox layout, World world) =>
        canvas.overCover ? new UiBox(0, 0, world.Input.WindowSize.X, world.Input.WindowSize.Y)
        : canvas.inReservedStrip ? ReservedArea(world) : layout;

    /// <summary>
    /// What the pointer hits at a window point (window units, as <see cref="InputState.Pointer"/>): the top-most canvas first, and within one
    /// the element drawn last among selectables and input-blocking images. Returns null when nothing
    /// there takes input; <paramref name="fit"/> is the hit canvas's fit.
    /// </summary>
    public Image? HitTest(World world, Vector2 windowPoint, out CanvasFit fit)
    {
        var canvases = Canvases(world);

        // The layout area starts at the window's left and at or below its top, so a point left of or
        // above the window (a pointer that is not over it, as in a run without one) hits nothing.
        if (windowPoint.X < 0 || windowPoint.Y < 0)
        {
            fit = default;
            return null;
        }

        var area = LayoutArea(world);
        var scale = world.Input.DisplayScale;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!Answers(canvas))
            {
                continue;
            }

            fit = CanvasFit.Of(canvas, AreaOf(canvas, area, world), scale);
            var point = fit.ToCanvas(windowPoint);
            if (!fit.Contains(point))
            {
                continue;
            }

            Image? hit = null;
            HitTree(canvas.Object, point, fit.Size, _panel, ref hit);
            if (hit is not null)
            {
                return hit;
            }
        }

        fit = default;
        return null;
    }

    // The modal panel counts as hit wherever the point is, so nothing drawn before it is reached.
    private static void HitTree(SceneObject obj, Vector2 point, Vector2 canvasSize, Image? modal, ref Image? hit)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Image { Enabled: true } image && (image is Selectable || image.blocksInput) && (ReferenceEquals(image, modal) || image.Box(canvasSize).Contains(point)))
            {
                hit = image;
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            HitTree(children[i], point, canvasSize, modal, ref hit);
        }
    }

    private void Point(World world)
    {
        var input = world.Input;
        if (_pressedOn is { IsDestroyed: true } || _pressedOn is { IsActiveAndEnabled: false })
        {
            _pressedOn.Held = false;
            _pressedOn = null;
        }

        var over = HitTest(world, input.Pointer, out var fit) as Selectable;
        if (!ReferenceEquals(over, _hovered))
        {
            if (_hovered is not null)
            {
                _hovered.Hovered = false;
                _hovered.Held = false;
            }

            _hovered = over;
        }

        if (over is not null)
        {
            over.Hovered = true;
        }

        // The release of a press from an earlier frame comes first, then this frame's press; a
        // press that is no longer held was released in the same frame: a click all the same.
        if (_wasHeld && input.PointerReleases > 0)
        {
            Release(input, over);
        }

        if (input.PointerPresses > 0)
        {
            _pressedOn = over is { interactable: true } ? over : null;
            _pressedFit = fit;
            _pressedOn?.OnPointerDown(fit.ToCanvas(input.Pointer));
            if (!input.PointerHeld)
            {
                Release(input, over);
            }
        }
        else if (_pressedOn is not null && input.PointerHeld)
        {
            _pressedOn.OnPointerDrag(_pressedFit.ToCanvas(input.Pointer));
        }

        if (over is not null)
        {
            over.Held = input.PointerHeld && ReferenceEquals(over, _pressedOn);
        }

        _wasHeld = input.PointerHeld;
    }

    private void Release(InputState input, Selectable? over)
    {
        if (_pressedOn is { } pressed)
        {
            _pressedOn = null;
            pressed.Held = false;
            pressed.OnPointerUp(_pressedFit.ToCanvas(input.Pointer), ReferenceEquals(over, pressed));
        }
    }
}
