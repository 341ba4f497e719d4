namespace CircuitRush.Platform.Engine;

/// <summary>Opens a link outside the game, in the desktop's browser or store.</summary>
public interface ILinkOpener
{
    void Open(string link);
}
