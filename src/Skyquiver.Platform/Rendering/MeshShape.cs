/*
 * Lists the shapes MeshRenderer.Shape chooses from; Box is the zero value.
 */
namespace Skyquiver.Platform;

public enum MeshShape { Box, Sphere, Cylinder, Cone, Capsule, Plane }
