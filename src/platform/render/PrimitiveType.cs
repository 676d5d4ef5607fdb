/*
 * Selects which primitive mesh MeshRenderer's primitive setter fetches through Mesh.Get.
 */
namespace Swordhand.Platform;

public enum PrimitiveType { Box, Sphere, Capsule, Cylinder, Plane }
