/*
 * Builds the rows on the first Show(true) and keeps them by key, so a later unlock touches a
 * single row. OnCreate hides the page, Show fills it through Init, and UpdateState passes a change
 * to its row. The count text is read from AchievementManager, which must therefore hold a change
 * before UpdateState is called.
 */
using Platform.Scenes;
using Platform.UI;
using Tavrik.Utils;

namespace Mirel.Achievement;

/// <summary>The achievement list page: its rows are built the first time it opens, then updated one by one as achievements unlock.</summary>
public sealed class AchievementList : Component
{
    /// <summary>The first row, and the template of the others.</summary>
    public AchievementItem? m_itemTemplate;

    /// <summary>Parent of the rows after the first.</summary>
    public SceneObject? m_contentRoot;

    public UIText? m_count;

    private bool m_isInit;
    private readonly Dictionary<string, AchievementItem> m_items = new(StringComparer.Ordinal);

    public bool IsInit => m_isInit;

    public IReadOnlyDictionary<string, AchievementItem> Items => m_items;

    protected override void OnCreate() => Show(false);

    public void Show(bool isShow)
    {
        if (isShow && !m_isInit)
        {
            Init();
            // Set even when Init finds no template, so the build is not tried again.
            m_isInit = true;
        }
        SceneObject.SetActive(isShow);
    }

    public void UpdateState(string key, AchievementState state)
    {
        // Before the first opening no row exists and the update is dropped; Init later reads the
        // state from the manager.
        if (!m_items.TryGetValue(key, out var item)) return;
        item.SetState(state);
        RefreshCount();
    }

    private void Init()
    {
        var manager = AchievementManager.I;
        var list = manager.Setting.List;
        if (m_itemTemplate is null)
        {
            Engine.Log.Warning($"AchievementList on '{SceneObject.Path}': no row template; the page stays empty.");
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            AchievementItem? row = i == 0 ? m_itemTemplate
                : (m_contentRoot ?? m_itemTemplate.SceneObject.Transform.Parent?.SceneObject)?.AddChild<AchievementItem>(m_itemTemplate.SceneObject);
            if (row is null) continue;
            row.SetData(entry, manager.GetState(entry.Key));
            // With a repeated key, the last row takes the entry and the earlier one gets no
            // updates.
            m_items[entry.Key] = row;
        }
        RefreshCount();
    }

    private void RefreshCount()
    {
        if (m_count is not null) m_count.Text = AchievementManager.I.State;
    }
}
