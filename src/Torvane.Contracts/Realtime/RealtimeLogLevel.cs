namespace Torvane.Contracts.Realtime;

/// <summary>Levels of the log callback that the realtime client and the room server write to.</summary>
public enum RealtimeLogLevel { Info = 0, Warning = 1, Error = 2 }
