namespace Torvane.Game.Core;

/// <summary>The field a saved value lives in; a row reads and writes it through this reference.</summary>
internal delegate ref T FieldRef<T>();

/// <summary>What the log-out reset does with a saved field.</summary>
internal enum LogOut
{
    /// <summary>The device keeps the value: it stays in memory and the reset's save writes it again.</summary>
    Keep,

    /// <summary>The value becomes that of a new player (or the row's own log-out value).</summary>
    Reset,
}

/// <summary>
/// One row of the table of saved fields: the store key, the data version from which the load
/// reads it, the value form, the field, and what the log-out reset does with it. The new-player
/// value is the field's initial value, taken when the owning record is first initialised.
/// </summary>
internal abstract class SavedField
{
    protected SavedField(string key, int since, LogOut logOut)
    {
        Key = key;
        Since = since;
        LogOut = logOut;
    }

    public string Key { get; }

    /// <summary>The load reads the key from stores of this data version on (the block that first read it).</summary>
    public int Since { get; }

    public LogOut LogOut { get; }

    public abstract string FormName { get; }
    public abstract Type ValueType { get; }

    /// <summary>The field's value, boxed (tests and diagnostics).</summary>
    public abstract object? Value { get; set; }

    /// <summary>The field's initial value, which a new player has.</summary>
    public abstract object? NewPlayerValue { get; }

    /// <summary>What the log-out reset puts into the field (the new-player value unless the row says otherwise).</summary>
    public abstract object? LogOutValue { get; }

    /// <summary>Reads the key into the field; the caller reads only rows whose <see cref="Since"/> the stored version reached.</summary>
    public abstract void Load(int storedVersion);

    public abstract void Save();

    public abstract void ResetForLogOut();

    /// <summary>Takes the field's current value as its new-player value; the owner calls it once, right after its initialisers.</summary>
    public abstract void TakeNewPlayerValue();

    public static SavedField<T> Field<T>(string key, int since, SavedForm<T> form, FieldRef<T> field, LogOut logOut) =>
        new(key, since, form, field, logOut);
}

internal sealed class SavedField<T> : SavedField
{
    private readonly SavedForm<T> _form;
    private readonly FieldRef<T> _field;
    private T _newPlayer = default!;
    private bool _hasLogOutValue;
    private T _logOutValue = default!;

    public SavedField(string key, int since, SavedForm<T> form, FieldRef<T> field, LogOut logOut) : base(key, since, logOut)
    {
        _form = form;
        _field = field;
    }

    public SavedForm<T> Form => _form;
    public override string FormName => _form.Name;
    public override Type ValueType => typeof(T);

    public override object? Value
    {
        get => _field();
        set => _field() = (T)value!;
    }

    public override object? NewPlayerValue => _newPlayer;

    public override object? LogOutValue => _hasLogOutValue ? _logOutValue : _newPlayer;

    /// <summary>The log-out reset puts this value in place of the new-player value.</summary>
    public SavedField<T> LoggingOutTo(T value)
    {
        _hasLogOutValue = true;
        _logOutValue = value;
        return this;
    }

    public override void Load(int storedVersion) => _field() = _form.Read(Key, _field(), storedVersion);

    public override void Save() => _form.Write(Key, ref _field());

    public override void ResetForLogOut()
    {
        if (LogOut == LogOut.Keep) return;
        _field() = (T)StaticState.Copy(_hasLogOutValue ? _logOutValue : _newPlayer)!;
    }

    public override void TakeNewPlayerValue() => _newPlayer = (T)StaticState.Copy(_field())!;
}
