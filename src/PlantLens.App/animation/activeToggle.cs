/// <summary>The state a timed activator's list reaches once its delay has passed.</summary>
public enum activeToggle
{
    active = 0,
    deactive = 1,
}
