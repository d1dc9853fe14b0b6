/*
 * Checks the two ways LanguageChoice picks a language. FromEnvironment takes a lookup function and
 * always settles on English or Chinese, while Parse reads a command-line word and gives null for
 * one it does not know.
 */
using Mirel.Language;

namespace Game.Tests.Language;

public sealed class LanguageChoiceTests
{
    /// <summary>
    /// The first variable that is set and not empty decides alone: with LC_ALL en_GB and LANG zh_CN
    /// the answer is English, because LANG is no longer looked at. Only the start of the value
    /// counts, so en_ZH is English.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, LanguageKey> Environments => new()
    {
        // rule, LC_ALL, LC_MESSAGES, LANG, language
        { "a Chinese LANG", null, null, "zh_CN.UTF-8", LanguageKey.Chinese },
        { "Traditional Chinese", null, null, "zh_TW.UTF-8", LanguageKey.Chinese },
        { "a bare zh", null, null, "zh", LanguageKey.Chinese },
        { "an English LANG", null, null, "en_US.UTF-8", LanguageKey.English },
        { "any other language is English", null, null, "de_DE.UTF-8", LanguageKey.English },
        { "the C locale is English", null, null, "C.UTF-8", LanguageKey.English },
        { "nothing set is English", null, null, null, LanguageKey.English },
        { "LC_ALL wins over LANG", "en_GB.UTF-8", null, "zh_CN.UTF-8", LanguageKey.English },
        { "LC_ALL wins over LC_MESSAGES", "zh_CN.UTF-8", "en_US.UTF-8", null, LanguageKey.Chinese },
        { "LC_MESSAGES wins over LANG", null, "zh_HK.UTF-8", "en_US.UTF-8", LanguageKey.Chinese },
        { "an empty variable is not set", "", "", "zh_CN.UTF-8", LanguageKey.Chinese },
        { "zh must start the value", null, null, "en_ZH", LanguageKey.English },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_environment_chooses_chinese_only_when_its_language_starts_with_zh(
        string rule, string? lcAll, string? lcMessages, string? lang, LanguageKey expected)
    {
        // The lookup reads this dictionary, so the result does not depend on the language of the
        // test machine.
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.True(expected == LanguageChoice.FromEnvironment(name => variables.GetValueOrDefault(name)), rule);
    }

    /// <summary>
    /// Letter case is ignored, but the name must be complete: "zh" is good enough in the
    /// environment and gives null here.
    /// </summary>
    [Theory]
    [InlineData("english", LanguageKey.English)]
    [InlineData("Chinese", LanguageKey.Chinese)]
    [InlineData("CHINESE", LanguageKey.Chinese)]
    [InlineData("zh", null)]
    [InlineData("", null)]
    public void The_command_line_names_a_language_in_full(string text, LanguageKey? expected) =>
        Assert.Equal(expected, LanguageChoice.Parse(text));
}
