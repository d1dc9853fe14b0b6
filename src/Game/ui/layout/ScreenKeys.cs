namespace Mirel.UI;

/// <summary>The message keys of the screens (the table's Screen_ and Dialog_ rows that the code names).</summary>
public static class ScreenKeys
{
    public const string Dialog_Quit = "Dialog_Quit";
    public const string Dialog_Yes = "Dialog_Yes";
    public const string Dialog_No = "Dialog_No";
    public const string Settings_On = "Screen_Settings_On";
    public const string Settings_Off = "Screen_Settings_Off";
    public const string Settings_LanguageEnglish = "Screen_Settings_LanguageEnglish";
    public const string Settings_LanguageChinese = "Screen_Settings_LanguageChinese";
    public const string Settings_LanguageSystem = "Screen_Settings_LanguageSystem";
}
