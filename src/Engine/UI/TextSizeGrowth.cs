using System.Numerics;

namespace Tarvel.Engine.UI;

/// <summary>
/// How much each element that stands on its own on a canvas (a HUD part, a panel: the first
/// element below the canvas and any full-canvas layers) grows with the player's text size. Each
/// grows by the text size, held by its own cap and by its parent's box; then, where two that lie
/// apart at 100 % would come closer than a small gap grown (the level and the clock of the HUD's top
/// row, a toast and the start/stop button in a low window), both are held back together just
/// enough that they keep it, across all canvases (compared where they are drawn). Only elements of
/// one layer are held apart: the HUD's parts among themselves, or the parts of one full-canvas
/// layer (a panel's); input-blocking panels are drawn over the HUD by design and are left out. Like
/// elements in one row or column (one size, centres level) then share the least growth among them. Worked out at most once per frame and again when the
/// scene's structure, the layout area or the text size changed; nothing is worked out at 100 %.
/// </summary>
internal sealed class TextSizeGrowth
{
    private const int Passes = 8;
    private const int Steps = 12;

    // Window pixels within which two elements count as one size and level with each other.
    private const float Tolerance = 0.5f;

    // Canvas units kept between two elements that are at least that far apart at 100 %.
    private const float Gap = 6f;
    private readonly List<Standing> _standing = new();
    private readonly Dictionary<UiElement, float> _growth = new(ReferenceEqualityComparer.Instance);
    private (long Frame, long Structure, UiBox Area, float Scale) _key = (-1, -1, default, 0);
    private bool _resolving;

    private struct Standing
    {
        public UiElement Element;
        public CanvasFit Fit;
        public UiBox Parent;
        public float Max;
        public float Grow;
        public bool Blocks;
        public SceneObject? Layer;
    }

    /// <summary>The growth of <paramref name="element"/>, standing on its own in <paramref name="parent"/> with <paramref name="size"/> and <paramref name="cap"/>.</summary>
    public float Of(World world, UiSystem ui, UiElement element, UiBox parent, Vector2 size, float cap)
    {
        float scale = ui.TextScale;
        if (scale <= 1f)
        {
            return 1f;
        }

        if (!_resolving)
        {
            Resolve(world, ui);
        }

        return _growth.TryGetValue(element, out var g) ? g : MaxGrow(scale, parent, size, cap);
    }

    /// <summary>The text size held by <paramref name="cap"/> (0: none) and by the parent's box, never below 1.</summary>
    public static float MaxGrow(float scale, UiBox parent, Vector2 size, float cap)
    {
        float k = scale;
        if (cap > 0)
        {
            k = Math.Min(k, Math.Max(1f, cap));
        }

        if (size.X > 0)
        {
            k = Math.Min(k, parent.Width / size.X);
        }

        if (size.Y > 0)
        {
            k = Math.Min(k, parent.Height / size.Y);
        }

        return Math.Max(1f, k);
    }

    private void Resolve(World world, UiSystem ui)
    {
        var area = UiSystem.LayoutArea(world);
        var key = (world.Time.FrameCount, world.StructureEpoch, area, ui.TextScale);
        if (key == _key)
        {
            return;
        }

        _key = key;
        _resolving = true;
        try
        {
            _growth.Clear();
            _standing.Clear();
            foreach (var canvas in ui.Canvases(world))
            {
                var fit = UiSystem.Fit(canvas, world);
                Collect(canvas.Object, fit, null);
            }

            HoldApart();
            MatchRanks();
            foreach (var s in _standing)
            {
                _growth[s.Element] = s.Grow;
            }
        }
        finally
        {
            _resolving = false;
        }
    }

    // The active elements standing on their own below obj: through objects without an element and
    // through full-canvas layers, down to the first element that is not one.
    private void Collect(SceneObject obj, CanvasFit fit, SceneObject? layer)
    {
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            if (child.GetComponent<UiElement>() is not { Enabled: true } element)
            {
                Collect(child, fit, layer);
                continue;
            }

            if (element.Standing(fit.Size, out var parent, out var size, out var cap))
            {
                float max = MaxGrow(_key.Scale, parent, size, cap);
                _standing.Add(new Standing
                {
                    Element = element,
                    Fit = fit,
                    Parent = parent,
                    Max = max,
                    Grow = max,
                    Blocks = element is Image { blocksInput: true } and not Selectable,
                    Layer = layer,
                });
            }
            else
            {
                // A full-canvas layer: what stands in it is held apart only among itself.
                Collect(child, fit, child);
            }
        }
    }

    // Pairs apart at 100 % that meet grown are held back together, by the same share of their
    // growth, to the most that keeps them apart; repeated until no pair meets (growths only fall).
    private void HoldApart()
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_standing);
        for (int pass = 0; pass < Passes; pass++)
        {
            bool changed = false;
            for (int i = 0; i < items.Length; i++)
            {
                for (int j = i + 1; j < items.Length; j++)
                {
                    ref var a = ref items[i];
                    ref var b = ref items[j];
                    if (a.Blocks || b.Blocks || !ReferenceEquals(a.Layer, b.Layer) || (a.Grow <= 1f && b.Grow <= 1f) || Meet(a, 1f, b, 1f, 0f))
                    {
                        continue;
                    }

                    // The gap, or as much of it as they keep at 100 %.
                    float gap = Meet(a, 1f, b, 1f, Gap) ? 0f : Gap;
                    if (!Meet(a, a.Grow, b, b.Grow, gap))
                    {
                        continue;
                    }

                    float low = 0f, high = 1f;
                    for (int step = 0; step < Steps; step++)
                    {
                        float mid = (low + high) / 2;
                        if (Meet(a, 1f + ((a.Grow - 1f) * mid), b, 1f + ((b.Grow - 1f) * mid), gap))
                        {
                            high = mid;
                        }
                        else
                        {
                            low = mid;
                        }
                    }

                    a.Grow = 1f + ((a.Grow - 1f) * low);
                    b.Grow = 1f + ((b.Grow - 1f) * low);
                    changed = true;
                }
            }

            if (!changed)
            {
                return;
            }
        }
    }

    // Elements of one size in one row or column at 100 % (the HUD's column of side buttons) end at
    // the least growth any of them kept, so a rank of like buttons stays one size with even gaps
    // instead of the one between two neighbours coming out smaller. Growths only fall here, and an
    // element grown less lies inside its larger box, so nothing comes to meet again.
    private void MatchRanks()
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_standing);
        bool changed = true;
        for (int pass = 0; changed && pass < Passes; pass++)
        {
            changed = false;
            for (int i = 0; i < items.Length; i++)
            {
                for (int j = i + 1; j < items.Length; j++)
                {
                    ref var a = ref items[i];
                    ref var b = ref items[j];
                    if (a.Grow == b.Grow || a.Blocks || b.Blocks || !ReferenceEquals(a.Layer, b.Layer) || !SameRank(a, b))
                    {
                        continue;
                    }

                    a.Grow = b.Grow = Math.Min(a.Grow, b.Grow);
                    changed = true;
                }
            }
        }
    }

    // True when the two are of one size at 100 % and share a row or a column (their centres level).
    private static bool SameRank(in Standing a, in Standing b)
    {
        var ra = a.Fit.ToWindow(a.Element.StandingBox(a.Fit.Size, a.Parent, 1f));
        var rb = b.Fit.ToWindow(b.Element.StandingBox(b.Fit.Size, b.Parent, 1f));
        if (Math.Abs(ra.Width - rb.Width) > Tolerance || Math.Abs(ra.Height - rb.Height) > Tolerance)
        {
            return false;
        }

        return Math.Abs((ra.X + (ra.Width / 2)) - (rb.X + (rb.Width / 2))) <= Tolerance
            || Math.Abs((ra.Y + (ra.Height / 2)) - (rb.Y + (rb.Height / 2))) <= Tolerance;
    }

    // True when the two boxes, drawn at these growths, come closer than gap canvas units.
    private static bool Meet(in Standing a, float ga, in Standing b, float gb, float gap)
    {
        var ra = a.Fit.ToWindow(a.Element.StandingBox(a.Fit.Size, a.Parent, ga));
        var rb = b.Fit.ToWindow(b.Element.StandingBox(b.Fit.Size, b.Parent, gb));
        float g = gap * a.Fit.Scale;
        return ra.X - g < rb.X + rb.Width && rb.X - g < ra.X + ra.Width && ra.Y - g < rb.Y + rb.Height && rb.Y - g < ra.Y + ra.Height;
    }
}
