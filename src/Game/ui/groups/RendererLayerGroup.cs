using Platform.Scenes;

namespace Mirel.UI;

/// <summary>A marker for authoring tools; nothing reads it while the game runs.</summary>
public sealed class RendererLayerGroup : Component;
