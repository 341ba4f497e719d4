namespace CircuitRush.Tests;

using System.Runtime.CompilerServices;
using CircuitRush.Game.Texts;

/// <summary>The tests read the game's English texts whatever the machine's language: a system that asks for another
/// language the game has would otherwise change every text a test looks at.</summary>
internal static class EnglishTexts
{
    [ModuleInitializer]
    internal static void AskForEnglish()
    {
        if (Languages.FromEnvironment(Environment.GetEnvironmentVariable) != Languages.English)
        {
            Environment.SetEnvironmentVariable("LC_ALL", "C.UTF-8");
        }
    }
}
