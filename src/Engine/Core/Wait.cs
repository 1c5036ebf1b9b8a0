namespace Tarvel.Engine;

/// <summary>What a routine waits for when it yields; <c>yield return null</c> waits for the next frame.</summary>
public enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    PhysicsStep,
    EndOfFrame,
    Until,
    Routine,
}

/// <summary>
/// A wait instruction a routine yields. Resume points (see <see cref="World"/>):
/// next frame, game-time and real-time seconds and conditions are checked once per frame, after the
/// every-frame callbacks, and never in the frame the wait began (a 0 s wait resumes next frame);
/// physics-step waits resume in the next physics step after contacts; end-of-frame waits resume after
/// the frame is drawn; a routine waiting for another routine resumes as soon as that one runs to its
/// end or fails, and in the next frame pass when that one was stopped or its object deactivated.
/// Game-time waits stand still while the time scale is 0; the others go on. A game-time or
/// real-time wait ends in the first frame whose time reaches its due time; one that a routine begins
/// right after being resumed by a wait of the same clock counts from that wait's due time, so a chain
/// of waits does not drift with the frame rate (each resume at most a frame late, never early).
/// </summary>
public sealed class Wait
{
    private readonly bool _adjustable;

    private Wait(WaitKind kind, double seconds, Func<bool>? condition, bool adjustable = false)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
        _adjustable = adjustable;
    }

    /// <summary>Resume at the next physics step. Shared instance: yielding it allocates nothing.</summary>
    public static Wait PhysicsStep { get; } = new(WaitKind.PhysicsStep, 0, null);

    /// <summary>Resume after the current frame is drawn. Shared instance.</summary>
    public static Wait EndOfFrame { get; } = new(WaitKind.EndOfFrame, 0, null);

    /// <summary>Resume at the next frame (same as yielding null). Shared instance.</summary>
    public static Wait NextFrame { get; } = new(WaitKind.NextFrame, 0, null);

    /// <summary>What kind of wait this is.</summary>
    public WaitKind Kind { get; }

    /// <summary>The length of a seconds wait.</summary>
    public double Seconds { get; private set; }

    /// <summary>The condition of an until wait.</summary>
    public Func<bool>? Condition { get; }

    /// <summary>Resume once <paramref name="seconds"/> of game time have passed (scaled by the time scale).</summary>
    public static Wait ForSeconds(double seconds) => new(WaitKind.GameSeconds, seconds, null);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed, whatever the time scale.</summary>
    public static Wait ForRealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>
    /// A game-time seconds wait whose length is given at each yield (<c>yield return wait.Lasting(s)</c>),
    /// for a routine that waits a computed time: a kept instance waits any length without allocating.
    /// The length is read as the routine yields the wait, so routines may share one instance.
    /// </summary>
    public static Wait AdjustableSeconds() => new(WaitKind.GameSeconds, 0, null, adjustable: true);

    /// <summary>The real-time counterpart of <see cref="AdjustableSeconds"/>.</summary>
    public static Wait AdjustableRealSeconds() => new(WaitKind.RealSeconds, 0, null, adjustable: true);

    /// <summary>Gives an adjustable wait its length for the yield at hand; throws on any other wait, whose length stays as made.</summary>
    public Wait Lasting(double seconds)
    {
        if (!_adjustable)
        {
            throw new InvalidOperationException("only a wait made by AdjustableSeconds or AdjustableRealSeconds takes a new length");
        }

        Seconds = seconds;
        return this;
    }

    /// <summary>Resume in the first frame in which <paramref name="condition"/> holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition);
}
