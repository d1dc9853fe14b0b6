using Platform.Scenes;

namespace Platform.Tests.Loading.Fixtures;

/// <summary>Shares its short name with <see cref="Twins.Twin"/>, so that only full names find either.</summary>
public sealed class Twin : Component;
