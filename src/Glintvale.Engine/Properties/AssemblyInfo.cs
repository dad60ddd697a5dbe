using System.Runtime.CompilerServices;

// Tests build template objects (engine-less GameObjects) the way scene loading does.
[assembly: InternalsVisibleTo("Glintvale.Tests")]
