namespace Platform.Bundles;

/// <summary>One asset of a bundle: the name it is loaded by ("Audio/Jump") and the archive entry holding it.</summary>
public sealed record BundleAssetEntry(string Name, string Entry);

/// <summary>What a bundle's own manifest.json says about it.</summary>
public sealed record BundleContents(
    string Name,
    IReadOnlyList<string> Dependencies,
    IReadOnlyList<BundleAssetEntry> Assets,
    IReadOnlyList<string> Scenes);
