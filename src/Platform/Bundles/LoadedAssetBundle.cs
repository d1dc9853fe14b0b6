namespace Platform.Bundles;

/// <summary>A bundle that is loaded: its checked archive and the assets already read from it (one object per asset and type).</summary>
public sealed class LoadedAssetBundle
{
    private readonly Dictionary<(string Asset, Type Type), object> _read = new();

    public LoadedAssetBundle(BundleArchive bundle) => Bundle = bundle;

    public BundleArchive Bundle { get; }

    internal bool TryGetRead(string asset, Type type, out object? value)
    {
        bool found = _read.TryGetValue((asset, type), out var held);
        value = held;
        return found;
    }

    internal void KeepRead(string asset, Type type, object value) => _read[(asset, type)] = value;
}
