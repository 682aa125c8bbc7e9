using Torvane.Game.Core;

namespace Torvane.Game.Economy;

/// <summary>One owned weapon case. A minimal stand-in with its tier and case code.</summary>
public class CaseWithWeapons
{
    public CaseTier tierOfCase;

    /// <summary>"?CaseType=" and the enciphered tier name, then one part per contained weapon.</summary>
    public string caseURL = "";
}
