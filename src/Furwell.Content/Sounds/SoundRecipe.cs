namespace Furwell.Content.Sounds;

/// <summary>One sound of the bank: its name and the code that makes its samples (mono, at the bank's rate, -1 to 1).</summary>
public sealed record SoundRecipe(string Name, Func<float[]> Make);
