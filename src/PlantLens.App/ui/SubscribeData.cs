namespace Quillmoor.Veldhaven;

/// <summary>One marker the header listens to and the text it shows for it; copied, not shared.</summary>
public struct SubscribeData
{
    public MarkerTarget EventHandler;
    public string Message;

    public SubscribeData(MarkerTarget eventHandler, string message)
    {
        EventHandler = eventHandler;
        Message = message;
    }
}
