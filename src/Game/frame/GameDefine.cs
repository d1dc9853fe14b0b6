namespace Mirel;

/// <summary>Constants shared by the whole game.</summary>
public static class GameDefine
{
    /// <summary>World length of one block of level geometry; climb heights reach the animator in blocks.</summary>
    public const float BLOCK_LENGTH = 0.59f;

    /// <summary>Declared scale of level art; nothing reads it.</summary>
    public const float LEVEL_SCALE = 0.01333333f;

    /// <summary>The tag of the character's object; trigger areas compare entering colliders with it.</summary>
    public const string PLAYER_TAG = "Player";

    public const string SETTING_ACHIEVEMENT = "Settings/AchievementSetting";
    public const string SETTING_LANGUAGE_SETTING = "Languages";
    public const string SETTING_LANGUAGE_MESSAGES = "Languages/LanguageMessages";
}
