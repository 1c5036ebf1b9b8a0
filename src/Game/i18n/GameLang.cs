namespace Tarvel.Game;

/// <summary>The languages of the game. Their names are what the language table's header and the stored choice hold.</summary>
public enum GameLang
{
    /// <summary>English, the fallback.</summary>
    EN = 0,

    /// <summary>Korean.</summary>
    KO = 1,

    /// <summary>Japanese.</summary>
    JP = 2,
}

/// <summary>Handles a language change; the argument is the language now in use.</summary>
public delegate void LanguageChangedHandler(GameLang lang);

/// <summary>Handles a font change; the argument is the new language's font record, or null when it has none.</summary>
public delegate void FontChangedHandler(I18NFonts? record);
