namespace Torvane.Game.Core;

/// <summary>
/// How one saved value sits in the preference store: how it is read (given the field's current
/// value, which an absent key usually keeps, and the stored data version) and how it is written
/// (the writer may put a sound value back into the field). The forms are in <see cref="SavedForms"/>.
/// </summary>
internal sealed class SavedForm<T>
{
    public delegate T Reader(string key, T current, int storedVersion);

    public delegate void Writer(string key, ref T value);

    private readonly Reader _read;
    private readonly Writer _write;

    public SavedForm(string name, Reader read, Writer write)
    {
        Name = name;
        _read = read;
        _write = write;
    }

    public string Name { get; }

    public T Read(string key, T current, int storedVersion) => _read(key, current, storedVersion);

    public void Write(string key, ref T value) => _write(key, ref value);

    public override string ToString() => Name;
}
