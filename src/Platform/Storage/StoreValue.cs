namespace Platform.Storage;

/// <summary>One value of the key-value store: an integer or a text.</summary>
internal readonly struct StoreValue
{
    private StoreValue(int number, string? text)
    {
        Number = number;
        Text = text;
    }

    public int Number { get; }

    /// <summary>The text, or null when the value is an integer.</summary>
    public string? Text { get; }

    public bool IsText => Text is not null;

    public static StoreValue Of(int number) => new(number, null);

    public static StoreValue Of(string text) => new(0, text);
}
