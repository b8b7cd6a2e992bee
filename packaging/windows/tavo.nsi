; The Windows installer: a per-user install that needs no administrator, a Start-menu entry, an
; optional desktop shortcut, and an entry in the system's list of apps whose uninstaller takes the
; game away and leaves the player's progress (%APPDATA%\Tavo) where it is.
; tools/release/make-release builds it with makensis, giving:
;   VERSION  the game's version (0.1.0)
;   SOURCE   the release folder to install (tavo.exe, its libraries, content, licences)
;   FILES    an include of one "Delete" per file and one "RMDir" per folder of SOURCE, deepest first
;   OUTFILE  the installer to write
; The game is 64-bit only, and so is the installer: it runs where the game does.
Target amd64-unicode
ManifestDPIAware true
RequestExecutionLevel user
SetCompressor /SOLID lzma

!include "MUI2.nsh"
!include "FileFunc.nsh"

!define APP "Tavo"
!define PUBLISHER "The Tavo authors"
!define UNINSTALL_KEY "Software\Microsoft\Windows\CurrentVersion\Uninstall\Tavo"

Name "${APP}"
OutFile "${OUTFILE}"
InstallDir "$LOCALAPPDATA\Programs\Tavo"
InstallDirRegKey HKCU "${UNINSTALL_KEY}" "InstallLocation"
BrandingText "${APP} ${VERSION}"

VIProductVersion "${VERSION}.0"
VIAddVersionKey /LANG=0 "ProductName" "${APP}"
VIAddVersionKey /LANG=0 "ProductVersion" "${VERSION}"
VIAddVersionKey /LANG=0 "FileVersion" "${VERSION}"
VIAddVersionKey /LANG=0 "FileDescription" "Instalador do ${APP}"
VIAddVersionKey /LANG=0 "CompanyName" "${PUBLISHER}"
VIAddVersionKey /LANG=0 "LegalCopyright" "Copyright (c) 2026 ${PUBLISHER}"

!define MUI_ICON "${SOURCE}\tavo.ico"
!define MUI_UNICON "${SOURCE}\tavo.ico"
!define MUI_ABORTWARNING
!define MUI_COMPONENTSPAGE_SMALLDESC
!define MUI_FINISHPAGE_RUN "$INSTDIR\tavo.exe"
!define MUI_FINISHPAGE_RUN_TEXT "Jogar o Tavo agora"

!insertmacro MUI_PAGE_WELCOME
!insertmacro MUI_PAGE_LICENSE "${SOURCE}\LICENSE.txt"
!insertmacro MUI_PAGE_COMPONENTS
!insertmacro MUI_PAGE_DIRECTORY
!insertmacro MUI_PAGE_INSTFILES
!insertmacro MUI_PAGE_FINISH

!insertmacro MUI_UNPAGE_CONFIRM
!insertmacro MUI_UNPAGE_INSTFILES

!insertmacro MUI_LANGUAGE "PortugueseBR"

Function .onInit
  SetShellVarContext current
FunctionEnd

Function un.onInit
  SetShellVarContext current
FunctionEnd

Section "Tavo (o jogo)" SecGame
  SectionIn RO
  ; An older version goes first, with its own list of files, so none of its files lingers.
  IfFileExists "$INSTDIR\uninstall.exe" 0 +2
    ExecWait '"$INSTDIR\uninstall.exe" /S /keepentry _?=$INSTDIR'
  SetOutPath "$INSTDIR"
  File /r "${SOURCE}\*.*"
  WriteUninstaller "$INSTDIR\uninstall.exe"

  ; The shortcut starts the game in its own folder.
  CreateShortCut "$SMPROGRAMS\Tavo.lnk" "$INSTDIR\tavo.exe" "" "$INSTDIR\tavo.ico" 0 SW_SHOWNORMAL "" "Aprenda inglês ou espanhol brincando"

  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayName" "${APP}"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayVersion" "${VERSION}"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "Publisher" "${PUBLISHER}"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayIcon" '"$INSTDIR\tavo.exe",0'
  WriteRegStr HKCU "${UNINSTALL_KEY}" "InstallLocation" "$INSTDIR"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "UninstallString" '"$INSTDIR\uninstall.exe"'
  WriteRegStr HKCU "${UNINSTALL_KEY}" "QuietUninstallString" '"$INSTDIR\uninstall.exe" /S'
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoModify" 1
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoRepair" 1
  ${GetSize} "$INSTDIR" "/S=0K" $0 $1 $2
  IntFmt $0 "0x%08X" $0
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "EstimatedSize" "$0"
SectionEnd

Section "Atalho na área de trabalho" SecDesktop
  CreateShortCut "$DESKTOP\Tavo.lnk" "$INSTDIR\tavo.exe" "" "$INSTDIR\tavo.ico" 0 SW_SHOWNORMAL "" "Aprenda inglês ou espanhol brincando"
SectionEnd

!insertmacro MUI_FUNCTION_DESCRIPTION_BEGIN
  !insertmacro MUI_DESCRIPTION_TEXT ${SecGame} "O jogo, com as lições, os quizzes, as figuras e os sons."
  !insertmacro MUI_DESCRIPTION_TEXT ${SecDesktop} "Um atalho do Tavo na área de trabalho."
!insertmacro MUI_FUNCTION_DESCRIPTION_END

Section "Uninstall"
  ; Only what the installer put there: a folder the player chose may hold other things.
  !include /CHARSET=UTF8 "${FILES}"
  Delete "$INSTDIR\uninstall.exe"
  RMDir "$INSTDIR"
  Delete "$SMPROGRAMS\Tavo.lnk"
  Delete "$DESKTOP\Tavo.lnk"
  ; The cache (the graphics libraries' list) goes; the log and, in %APPDATA%\Tavo, the progress,
  ; the settings and the accounts stay.
  Delete "$LOCALAPPDATA\Tavo\driver-libraries"
  ; An update runs this uninstaller first and writes the entry again.
  ${GetParameters} $0
  ClearErrors
  ${GetOptions} $0 "/keepentry" $1
  IfErrors 0 +2
    DeleteRegKey HKCU "${UNINSTALL_KEY}"
SectionEnd
