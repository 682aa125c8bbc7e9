namespace Torvane.Engine.Storage;

/// <summary>How a <see cref="FilePreferenceStore"/> came by its values when it opened.</summary>
public enum PreferenceLoadResult
{
    /// <summary>Neither the file nor its backup exists: a first start, the store is empty.</summary>
    NoFile,
    /// <summary>The file was read and verified.</summary>
    Loaded,
    /// <summary>The file was missing or damaged; the backup (the previous save) was read.</summary>
    LoadedFromBackup,
    /// <summary>The file and its backup were both damaged; the store started empty and a copy
    /// of the damaged file was kept beside it.</summary>
    Damaged,
}
