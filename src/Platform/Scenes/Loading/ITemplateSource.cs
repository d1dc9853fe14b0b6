namespace Platform.Scenes.Loading;

/// <summary>
/// Templates that come from somewhere other than the content folder (a bundle and its dependencies). A scene or
/// template read from such a place looks its templates up here first, then under the content folder.
/// </summary>
public interface ITemplateSource
{
    /// <summary>The template file named so, or null when this source has none.</summary>
    ContentText? FindTemplate(string name);

    /// <summary>Where a template was looked for, for the message when none was found ("not in bundle 'props' nor its dependencies").</summary>
    string Searched(string name);
}
