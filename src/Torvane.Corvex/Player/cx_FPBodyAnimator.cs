namespace Torvane.Corvex.Player;

/// <summary>The local first-person player's body (its presence marks the local player's body).</summary>
public class cx_FPBodyAnimator : cx_BodyAnimator
{
}
