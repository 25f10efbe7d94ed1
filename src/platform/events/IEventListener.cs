namespace IsleThrow.Platform.Events;

/// <summary>Something that hears events of kind <typeparamref name="T"/>.</summary>
public interface IEventListener<T> where T : struct
{
    void OnEvent(in T e);
}
