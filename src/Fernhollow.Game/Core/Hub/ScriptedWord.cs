namespace Fernhollow.Game.Core;

/// <summary>The effect of one scripted word.</summary>
public delegate void ScriptedWord(ScriptContext context);
