namespace PlantLens.Platform.Application;

/// <summary>Hands a checked web address to the system's browser. The desktop starts the system's opener; headless notes the address.</summary>
public interface ISystemOpener
{
    /// <summary>Opens <paramref name="address"/>, an absolute http or https address; false with a reason when the system refuses.</summary>
    bool TryOpen(string address, out string? failure);
}
