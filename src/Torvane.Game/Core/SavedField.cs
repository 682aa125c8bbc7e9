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

    /// <summary>The field's name in the cloud document, or null when the cloud copy does not carry it.</summary>
    public string? CloudName { get; protected set; }

    /// <summary>The kind of the field's value in the cloud document (int, bool or text).</summary>
    public Type? CloudType { get; protected set; }

    /// <summary>The value the cloud document holds for the field now.</summary>
    public abstract object? CloudValue();

    public static SavedField<T> Field<T>(string key, int since, SavedForm<T> form, FieldRef<T> field, LogOut logOut) =>
        new(key, since, form, field, logOut);
}

/// <summary>
/// A field of the cloud document that the local save does not keep: its name in the document and
/// where its value comes from. Declared beside the table of saved fields.
/// </summary>
internal sealed class CloudOnlyField
{
    private readonly Func<object?> _value;

    private CloudOnlyField(string name, Type type, Func<object?> value)
    {
        CloudName = name;
        CloudType = type;
        _value = value;
    }

    public string CloudName { get; }

    public Type CloudType { get; }

    public object? CloudValue() => _value();

    public static CloudOnlyField Cloud<T>(string name, Func<T> value) => new(name, typeof(T), () => value());
}

internal sealed class SavedField<T> : SavedField
{
    private readonly SavedForm<T> _form;
    private readonly FieldRef<T> _field;
    private T _newPlayer = default!;
    private Func<T, object?>? _cloudValue;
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

    /// <summary>The cloud document carries the field as it is held, under its key or the name given.</summary>
    public SavedField<T> InCloud(string? name = null)
    {
        CloudName = name ?? Key;
        CloudType = typeof(T);
        _cloudValue = v => v;
        return this;
    }

    /// <summary>The cloud document carries the field in another form, under its key or the name given.</summary>
    public SavedField<T> InCloud<TCloud>(Func<T, TCloud> written, string? name = null)
    {
        CloudName = name ?? Key;
        CloudType = typeof(TCloud);
        _cloudValue = v => written(v);
        return this;
    }

    public override object? CloudValue() =>
        _cloudValue is null ? throw new InvalidOperationException(Key + " is not in the cloud document") : _cloudValue(_field());

    public override void Load(int storedVersion) => _field() = _form.Read(Key, _field(), storedVersion);

    public override void Save() => _form.Write(Key, ref _field());

    public override void ResetForLogOut()
    {
        if (LogOut == LogOut.Keep) return;
        _field() = (T)StaticState.Copy(_hasLogOutValue ? _logOutValue : _newPlayer)!;
    }

    public override void TakeNewPlayerValue() => _newPlayer = (T)StaticState.Copy(_field())!;
}
