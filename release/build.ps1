# Makes the game's release archives in artifacts/, as release/build.sh does (see there and
# docs/release.md): drenvik-<version>-linux-x64.tar.gz, -win-x64.zip, -osx-arm64.tar.gz and
# SHA256SUMS. Usage: release/build.ps1 [linux-x64|win-x64|osx-arm64 ...] (all three when none is
# named). On Windows the win-x64 archive is a native build, as the platform's linker is at hand;
# the Linux one needs a Linux machine's toolchain for its native build and is made there.
param([string[]] $Systems = @('linux-x64', 'win-x64', 'osx-arm64'))
$ErrorActionPreference = 'Stop'
$root = Split-Path -Parent $PSScriptRoot
Set-Location $root

foreach ($s in $Systems) {
    if ($s -notin @('linux-x64', 'win-x64', 'osx-arm64')) { Write-Error "release/build.ps1: no release for '$s' (linux-x64, win-x64, osx-arm64)"; exit 2 }
}
$project = 'src/Drenvik.Desktop/Drenvik.Desktop.csproj'
$common = @('-c', 'Release', '-p:ReleaseBuild=true', '-p:NativeRun=false', '--nologo', '-v', 'quiet')
$version = (& dotnet msbuild $project -getProperty:Version -p:ReleaseBuild=true).Trim()
$out = Join-Path $root 'artifacts'
$work = Join-Path $out 'work'
if (Test-Path $work) { Remove-Item -Recurse -Force $work }
New-Item -ItemType Directory -Force $work | Out-Null
$onWindows = [System.Runtime.InteropServices.RuntimeInformation]::IsOSPlatform([System.Runtime.InteropServices.OSPlatform]::Windows)
$onLinux = [System.Runtime.InteropServices.RuntimeInformation]::IsOSPlatform([System.Runtime.InteropServices.OSPlatform]::Linux)

function Invoke-Checked { param([string[]] $Command) & $Command[0] $Command[1..($Command.Length - 1)]; if ($LASTEXITCODE -ne 0) { throw "failed ($LASTEXITCODE): $($Command -join ' ')" } }

Write-Host "== drenvik ${version}: the icon"
Invoke-Checked (@('dotnet', 'build', $project) + $common + @('-p:ReadyToRunOnBuild=false'))
$icons = Join-Path $work 'icons'
Invoke-Checked @('dotnet', 'src/Drenvik.Desktop/bin/release-build/Release/net10.0/Drenvik.Desktop.dll', '--write-icons', $icons) | Out-Null

function Complete-Stage([string] $dir) {
    Get-ChildItem -Recurse $dir -Include *.pdb, *.dbg | Remove-Item -Force
    (Get-Content -Raw release/README.txt).Replace('@VERSION@', $version) | Set-Content -NoNewline (Join-Path $dir 'README.txt')
}

foreach ($system in $Systems) {
    $name = "drenvik-$version-$system"
    $dir = Join-Path $work $name
    switch ($system) {
        'linux-x64' {
            if (-not $onLinux) { Write-Warning "$name needs a Linux machine for its native build: made by release/build.sh there."; continue }
            Invoke-Checked (@('dotnet', 'publish', $project) + $common + @('-r', 'linux-x64', '-p:PublishAot=true', '-o', $dir))
            Move-Item (Join-Path $dir 'Drenvik.Desktop') (Join-Path $dir 'drenvik')
            New-Item -ItemType Directory -Force (Join-Path $dir 'icons') | Out-Null
            Copy-Item (Join-Path $icons '*') (Join-Path $dir 'icons') -Exclude 'drenvik.ico'
            Copy-Item release/linux/drenvik.desktop, release/linux/install-menu-entry.sh $dir
            & chmod +x (Join-Path $dir 'drenvik') (Join-Path $dir 'drenvik.desktop') (Join-Path $dir 'install-menu-entry.sh')
            Complete-Stage $dir
            Invoke-Checked @('tar', '-C', $work, '-czf', (Join-Path $out "$name.tar.gz"), $name)
        }
        'win-x64' {
            $kind = if ($onWindows) { @('-p:PublishAot=true') } else { @('--self-contained', '-p:PublishReadyToRun=true', '-p:PublishReadyToRunComposite=true') }
            Invoke-Checked (@('dotnet', 'publish', $project) + $common + @('-r', 'win-x64') + $kind + @("-p:ReleaseIcon=$(Join-Path $icons 'drenvik.ico')", '-o', $dir))
            Move-Item (Join-Path $dir 'Drenvik.Desktop.exe') (Join-Path $dir 'drenvik.exe')
            Copy-Item (Join-Path $icons 'drenvik.ico') $dir
            Complete-Stage $dir
            $zip = Join-Path $out "$name.zip"
            if (Test-Path $zip) { Remove-Item $zip }
            Compress-Archive -Path $dir -DestinationPath $zip
        }
        'osx-arm64' {
            Invoke-Checked (@('dotnet', 'publish', $project) + $common + @('-r', 'osx-arm64', '--self-contained', '-p:PublishReadyToRun=true', '-p:PublishReadyToRunComposite=true', '-o', $dir))
            Move-Item (Join-Path $dir 'Drenvik.Desktop') (Join-Path $dir 'drenvik')
            Copy-Item (Join-Path $icons 'drenvik-256.png'), (Join-Path $icons 'drenvik.svg') $dir
            Complete-Stage $dir
            Invoke-Checked @('tar', '-C', $work, '-czf', (Join-Path $out "$name.tar.gz"), $name)
        }
    }
}

Write-Host '== checksums'
$sums = Get-ChildItem $out -File | Where-Object { $_.Name -like "drenvik-$version-*" } | Sort-Object Name |
    ForEach-Object { "$((Get-FileHash -Algorithm SHA256 $_.FullName).Hash.ToLowerInvariant())  $($_.Name)" }
$sums | Set-Content (Join-Path $out 'SHA256SUMS')
Remove-Item -Recurse -Force $work
$sums
