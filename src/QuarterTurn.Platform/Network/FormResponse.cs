namespace QuarterTurn.Platform.Network;

/// <summary>
/// How a form post ended: the HTTP status the server answered with (0 when no answer came),
/// and the reason when the post never got an answer.
/// </summary>
public readonly record struct FormResponse(int StatusCode, string? Error)
{
    /// <summary>Answered, and with a 2xx status.</summary>
    public bool Succeeded => Error is null && StatusCode is >= 200 and < 300;

    public static FormResponse Answered(int statusCode) => new(statusCode, null);

    public static FormResponse Failed(string error) => new(0, error);

    public override string ToString() => Error is not null ? $"failed: {Error}" : $"HTTP {StatusCode}";
}
