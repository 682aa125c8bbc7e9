namespace Torvane.Engine;

/// <summary>Progress of an asynchronous scene load; yield it from a routine to wait until it is done.</summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    private bool _allowActivation = true;

    internal AsyncOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public bool IsDone { get; private set; }

    /// <summary>0 while loading, 0.9 when ready but held back by <see cref="AllowSceneActivation"/>, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>False holds the switch back once the scene is ready, until set true again.</summary>
    public bool AllowSceneActivation
    {
        get => _allowActivation;
        set => _allowActivation = value;
    }

    /// <summary>Raised on the main thread right after the switch (or when the load failed).</summary>
    public event Action<AsyncOperation>? Completed;

    public override bool KeepWaiting => !IsDone;

    internal void Complete()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
