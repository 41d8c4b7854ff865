namespace Vestra.Content.Sources;

/// <summary>What a source file becomes in the game's archives.</summary>
public enum SourceKind
{
    /// <summary>A Lua script, stored enciphered as a text asset.</summary>
    Script,

    /// <summary>An SVG or PNG picture, stored as a texture and a sprite of the same name.</summary>
    Picture,

    /// <summary>A sound recipe, or a WAV or Ogg file, stored as an audio clip.</summary>
    Sound,

    /// <summary>A scene template in readable JSON.</summary>
    Template,

    /// <summary>Configuration text, stored as a text asset.</summary>
    Text,

    /// <summary>A content record in readable JSON.</summary>
    Data,

    /// <summary>The interface text table of the update panel.</summary>
    TextTable,
}
