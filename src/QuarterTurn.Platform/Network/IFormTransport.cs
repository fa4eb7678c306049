namespace QuarterTurn.Platform.Network;

/// <summary>
/// What actually carries a form post: HTTP in the game, a fake in tests. It must return at once
/// (the work runs off the game thread) and never throw; a failure is a <see cref="FormResponse"/>.
/// </summary>
public interface IFormTransport
{
    Task<FormResponse> SendAsync(Uri url, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancellation);
}
