// The Part nests the enumeration in LanguageManager; code that writes plain `Languages` (the game state's
// request header, its notification texts) reads the same type through this alias.
global using Languages = Lunaria.Game.Shell.LanguageManager.Languages;
