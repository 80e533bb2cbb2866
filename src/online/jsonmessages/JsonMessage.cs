using Game.Common.Json;

namespace Game.Online.JsonMessages;

/// <summary>Base of every battle message: a type name, then the record's own fields.</summary>
public class JsonMessage
{
    public string messageType = string.Empty;

    public virtual void Construct(string messageType) => this.messageType = messageType;

    /// <summary>The compact JSON text of the whole record, derived fields included.</summary>
    public virtual string FormMessage() => JsonMapper.ToJson(this);
}
