namespace Torvane.Engine;

/// <summary>
/// Marks a method that calls arriving from the network may reach. Remote calls resolve only
/// marked methods (see <see cref="RemoteCalls"/>); every other method is out of their reach.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true, AllowMultiple = false)]
public sealed class RemoteCallableAttribute : Attribute { }
