namespace Furwell.Platform.Rendering;

/// <summary>How one particle looks: a hard little square (confetti, notes) or a soft round puff.</summary>
public enum ParticleShape
{
    Square,
    Soft,
}
