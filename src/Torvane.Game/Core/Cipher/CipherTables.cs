namespace Torvane.Game.Core.Cipher;

/// <summary>
/// The five tables of one cipher instance. The three character tables hold the same 67
/// distinct characters, each in its own order, so every character of an enciphered text is at
/// once an alphabet character, a shift marker and a filler marker.
/// </summary>
internal sealed class CipherTables
{
    public const int Size = 67;

    public CipherTables(string simvoli, int[] razmestvane, string razmestvaneSim, int[] dobavqne, string dobavqneSim)
    {
        Simvoli = simvoli;
        Razmestvane = razmestvane;
        RazmestvaneSim = razmestvaneSim;
        Dobavqne = dobavqne;
        DobavqneSim = dobavqneSim;
        Validate();
    }

    /// <summary>The alphabet; also the source of the random filler characters.</summary>
    public string Simvoli { get; }

    /// <summary>Shift amounts; entry a is announced by <see cref="RazmestvaneSim"/>[a].</summary>
    public int[] Razmestvane { get; }

    public string RazmestvaneSim { get; }

    /// <summary>Filler counts; entry m is announced by <see cref="DobavqneSim"/>[m].</summary>
    public int[] Dobavqne { get; }

    public string DobavqneSim { get; }

    private void Validate()
    {
        if (Simvoli.Length != Size || RazmestvaneSim.Length != Size || DobavqneSim.Length != Size
            || Razmestvane.Length != Size || Dobavqne.Length != Size)
            throw new InvalidOperationException("cipher tables must have 67 entries each");
        if (Simvoli.Distinct().Count() != Size)
            throw new InvalidOperationException("cipher alphabet characters must be distinct");
        var repertoire = new HashSet<char>(Simvoli);
        if (!repertoire.SetEquals(RazmestvaneSim) || !repertoire.SetEquals(DobavqneSim))
            throw new InvalidOperationException("cipher character tables must share one repertoire");
        if (Razmestvane.Any(v => v < 0) || Dobavqne.Any(v => v < 0))
            throw new InvalidOperationException("cipher amounts and counts must not be negative");
    }
}
