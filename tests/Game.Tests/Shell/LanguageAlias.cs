// The same alias as the game assembly's: plain `Languages` is LanguageManager.Languages.
global using Languages = Lunaria.Game.Shell.LanguageManager.Languages;
