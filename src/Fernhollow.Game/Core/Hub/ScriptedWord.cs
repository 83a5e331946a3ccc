using Fernhollow.Game.Core.Hub.Scripting;

namespace Fernhollow.Game.Core.Hub;

/// <summary>The effect of one scripted word.</summary>
public delegate void ScriptedWord(ScriptContext context);
