using System.Collections;

namespace Platform.Bundles;

/// <summary>
/// An asynchronous request of the bundle system. A routine can yield it: it waits, frame by frame, until the
/// request is done. The system steps every waiting request once a frame through <see cref="Update"/>.
/// </summary>
public abstract class AssetBundleLoadRequest : IEnumerator
{
    public object? Current => null;

    public bool MoveNext() => !IsDone();

    public void Reset() { }

    /// <summary>One frame's step; true while the request must keep waiting for its bundle.</summary>
    public abstract bool Update();

    public abstract bool IsDone();

    /// <summary>Ends the request with an error (its bundle was unloaded before it was ready).</summary>
    internal abstract void Abandon(string reason);
}

/// <summary>A request for one asset.</summary>
public abstract class AssetBundleLoadAssetRequest<T> : AssetBundleLoadRequest
{
    public abstract T? GetAsset();

    public abstract bool HasError();
}

/// <summary>A request for every asset of a bundle that is a T.</summary>
public abstract class AssetBundleLoadAllAssetRequest<T> : AssetBundleLoadRequest
{
    public abstract T[]? GetAsset();

    public abstract bool HasError();
}
