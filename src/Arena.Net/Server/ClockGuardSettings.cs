namespace Arena.Net.Server;

/// <summary>
/// How the room server checks that a client's clock keeps real time: a game whose clock is sped up drives its car
/// and its timers faster than everybody else's. The client stamps its clock requests with its own clock; over a
/// sliding window the client time that passed is compared with the server time that passed.
/// </summary>
public sealed record ClockGuardSettings
{
    /// <summary>Whether the check runs at all.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>
    /// Client seconds per server second beyond which the client is disconnected. An honest client measures
    /// 1.00 within a few hundredths even on a loaded machine: a delayed sample can only lower the figure, except
    /// the one the comparison starts from, and that is the least delayed of many.
    /// </summary>
    public double MaxRate { get; init; } = 1.25;

    /// <summary>
    /// Least server time between the two samples compared. A sample cannot be later than the peer time-out
    /// (10 s) without the connection ending, so over 45 s even such a delay moves the figure by less than
    /// <see cref="MaxRate"/> allows; a clock 1.5 times too fast is found about 45 s after it connects.
    /// </summary>
    public TimeSpan MinSpan { get; init; } = TimeSpan.FromSeconds(45);

    /// <summary>How far back samples are kept; the comparison starts from the least delayed of those at least <see cref="MinSpan"/> old.</summary>
    public TimeSpan Window { get; init; } = TimeSpan.FromSeconds(180);

    /// <summary>Throws <see cref="ArgumentException"/> naming the first setting out of range.</summary>
    public void Validate()
    {
        Check(MaxRate > 1, nameof(MaxRate), "must be above 1 (an honest clock measures 1)");
        Check(MinSpan > TimeSpan.Zero, nameof(MinSpan), "must be positive");
        Check(Window > MinSpan, nameof(Window), "must be longer than MinSpan");
    }

    private static void Check(bool ok, string name, string rule)
    {
        if (!ok)
            throw new ArgumentException($"clock guard setting {name} {rule}", name);
    }
}
