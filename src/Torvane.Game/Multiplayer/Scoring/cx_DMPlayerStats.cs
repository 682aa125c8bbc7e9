namespace Torvane.Game.Multiplayer.Scoring;

/// <summary>The statistics of the multiplayer maps: the base eight, and deaths, frags and score.</summary>
public class cx_DMPlayerStats : cx_MPPlayerStats
{
    public int Frags;
    public int Deaths;
    public int Score;

    protected override void InitStats()
    {
        base.InitStats();
        Getters["Deaths"] = () => Deaths;
        Getters["Frags"] = () => Frags;
        Getters["Score"] = () => Score;
        Setters["Deaths"] = v => { if (v is int n) Deaths = Math.Max(0, n); };
        // a team-mate kill or an own death may take frags below 0
        Setters["Frags"] = v => { if (v is int n) Frags = n; };
        Setters["Score"] = v => { if (v is int n) Score = n; };
    }

    public override void FullReset()
    {
        base.FullReset();
        Frags = Deaths = Score = 0;
    }
}
