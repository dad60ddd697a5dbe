namespace Glintvale.Engine;

/// <summary>
/// What a load asks the network for. The game sends requests with nothing set on them (no test devices, keywords or
/// targeting); the builder exists so a request is always made the same way, fresh for every load.
/// </summary>
public sealed class AdRequest
{
    AdRequest() { }

    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}
