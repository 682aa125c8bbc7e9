namespace Torvane.BackendServer.Services;

/// <summary>A reply or a refusal with its HTTP status and the text players see (and, for 429, the wait in seconds).</summary>
public readonly record struct ServiceResult<T>(T? Value, int Status, string? Error, string? Message, int RetryAfterSeconds = 0)
{
    public bool Ok => Error == null;

    public static ServiceResult<T> Success(T value) => new(value, 200, null, null);

    public static ServiceResult<T> Fail(int status, string error, string message) => new(default, status, error, message);

    public static implicit operator ServiceResult<T>(ServiceFailure f) => new(default, f.Status, f.Error, f.Message, f.RetryAfterSeconds);
}

public readonly record struct ServiceFailure(int Status, string Error, string Message, int RetryAfterSeconds = 0)
{
    public static ServiceFailure BadRequest(string message) => new(400, "InvalidRequest", message);
    public static ServiceFailure Unauthorized(string message) => new(401, "NotAuthenticated", message);
    public static ServiceFailure Forbidden(string message) => new(403, "NotAllowed", message);
    public static ServiceFailure NotFound(string error, string message) => new(404, error, message);
    public static ServiceFailure Banned => new(403, "AccountBanned", Torvane.Contracts.Backend.BackendErrors.AccountBanned);

    /// <summary>429: the caller must wait; the text and the Retry-After header give the whole seconds.</summary>
    public static ServiceFailure TooMany(TimeSpan wait)
    {
        int seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
        return new(429, "TooManyRequests", string.Format(System.Globalization.CultureInfo.InvariantCulture,
            Torvane.Contracts.Backend.BackendErrors.TooManyAttempts, seconds), seconds);
    }
}
