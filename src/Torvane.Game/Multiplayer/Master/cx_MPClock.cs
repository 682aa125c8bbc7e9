using Torvane.Engine;

namespace Torvane.Game.Multiplayer.Master;

/// <summary>
/// The match clock of this client: a countdown on the real time since start-up, whatever the
/// game's time scale. The master sets it when a phase begins, other clients from the game state,
/// every disconnect resets and stops it. A countdown of zero length never runs out, so a clock
/// that was never set counts as running.
/// </summary>
public static class cx_MPClock
{
    private static float m_EndTime;
    private static float m_Duration;

    /// <summary>Real time since start-up that the clock uses.</summary>
    public static float LocalTime => Time.TimeSinceStartup;

    /// <summary>Seconds left (negative once the end has passed).</summary>
    public static float TimeLeft => m_EndTime - LocalTime;

    /// <summary>The full length of the countdown.</summary>
    public static float Duration => m_Duration;

    /// <summary>True for a zero-length countdown, else while the end is still ahead.</summary>
    public static bool Running => m_Duration == 0f || m_EndTime > LocalTime;

    public static void Set(float duration)
    {
        m_EndTime = LocalTime + duration;
        m_Duration = duration;
    }

    /// <summary>A countdown already under way (a received game state): <paramref name="timeLeft"/> of <paramref name="totalDuration"/>.</summary>
    public static void Set(float timeLeft, float totalDuration)
    {
        m_EndTime = LocalTime + timeLeft;
        m_Duration = totalDuration;
    }

    /// <summary>The same length again from now.</summary>
    public static void Reset() => m_EndTime = LocalTime + m_Duration;

    public static void Stop() => m_EndTime = 0f;

    /// <summary>Both values back to 0 (a fresh process, tests).</summary>
    internal static void Clear()
    {
        m_EndTime = 0f;
        m_Duration = 0f;
    }
}
