#version 330

// Depth is all the shadow map keeps; the target has no colour to write.
void main()
{
}
