using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Hosting;

/// <summary>Writes a fixed line to the log when <see cref="Write"/> is called, e.g. from a button binding.</summary>
public sealed class LogMessage : Component
{
    public string Message = "";

    public void Write() => Log.Info(Message.Length > 0 ? Message : $"{Name}: LogMessage.Write");

    /// <summary>Writes the given text instead, for bindings that pass one argument.</summary>
    public void WriteText(string text) => Log.Info(text ?? "");
}
