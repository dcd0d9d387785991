namespace Tonvale;

/// <summary>Told by a reverb setting row when its slider gives a new value.</summary>
public interface IReverbSettingScrollbarCallback
{
    void _on_Value_changed(int id, float value);
}
