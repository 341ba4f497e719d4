namespace CircuitRush.Game.Texts;

/// <summary>The id of a text in the game's table, for a widget that shows it and follows the language.</summary>
public readonly record struct TextId(string Key)
{
    public string Text => GameText.Get(Key);

    public override string ToString() => Key;
}
