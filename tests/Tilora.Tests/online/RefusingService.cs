namespace Tilora.Tests.Online;

/// <summary>A stand-in for a statistics service on a free loopback port that answers every request with one
/// status and body, as a service of another version, a proxy or an overloaded host may.</summary>
internal sealed class RefusingService(int status, string body) : LoopbackService(_ => (status, body));
