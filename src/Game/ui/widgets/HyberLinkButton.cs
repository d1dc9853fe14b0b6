using Platform.Scenes;
using Platform.Services;
using Platform.UI;

namespace Mirel.UI;

/// <summary>Opens a web address in the desktop's browser when the button on its object is clicked (http and https only, see <see cref="AppServices.OpenAddress"/>).</summary>
public sealed class HyberLinkButton : Component
{
    /// <summary>The game's own page.</summary>
    public const string DefaultLink = "https://mirel.example.org/";

    public string m_targetLink = DefaultLink;

    protected override void OnFirstFrame()
    {
        if (SceneObject.GetComponent<UIButton>() is { } button) button.OnClick.AddListener(Open);
    }

    public void Open() => OpenLink(Engine, m_targetLink);

    /// <summary>Hands the address to the application's opener, which refuses anything but http and https and never uses a shell.</summary>
    internal static void OpenLink(Platform.Core.Engine engine, string address)
    {
        var services = engine.GetModule<AppServices>();
        if (services is null)
        {
            engine.Log.Warning($"No application services to open '{address}' with.");
            return;
        }
        services.OpenAddress(address);
    }
}
