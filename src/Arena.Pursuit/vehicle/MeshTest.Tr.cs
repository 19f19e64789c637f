namespace Arena.Pursuit.Vehicle;

public partial class MeshTest
{
    /// <summary>One triangle of the body: its vertex indices, where they sit in its submesh's index list, its submesh.</summary>
    public new sealed class Tr(int[] ind, int[] pointers, int group)
    {
        /// <summary>The three vertex indices.</summary>
        public readonly int[] ind = ind;

        /// <summary>The three positions of those indices in the submesh's index list.</summary>
        public readonly int[] pointers = pointers;

        /// <summary>Submesh number.</summary>
        public readonly int group = group;

        /// <summary>Already assigned to an element.</summary>
        public bool went;
    }
}
